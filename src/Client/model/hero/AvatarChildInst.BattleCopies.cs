namespace Client;

// Battle copies: a battle fights with copies of the two tribes and of their fielded units (with
// skills and extra attributes), made once per combat, so that battle damage and every other
// battle change never reach the real records. The copies take ids of inst id + combat id x 1000,
// which the server uses too; as such an id can equal a real record's, the copies live in a store
// of their own, by combat, and never in the record containers. The store is emptied with the
// containers.
public partial class AvatarChildInst
{
    /// <summary>A copy's unit and tribe are the copies it was made with, never records found by id.</summary>
    internal void BindBattleCopy(TribeInst? owner, AvatarInst avatar)
    {
        if (owner != null) m_role_inst = owner;
        m_avatar_inst = avatar;
    }
}
