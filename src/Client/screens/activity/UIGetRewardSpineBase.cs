/*
 * Spawns a Spine chest from a template and drives it through callbacks and short routines. Nothing
 * plays until the three-argument Create is called; from then on each completed animation comes
 * back through OnSpineAnimationEnd, which switches from the first animation to the loop and passes
 * the news on through a static event. m_spineObject is the shared state: once it is set, Create
 * only hands it back. The lifecycle methods forward to empty virtual hooks for subclasses.
 */
using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.UI;
using Engine;

namespace Client.Screens;

/// <summary>
/// The reward chest: plays its opening once with two sounds, then its idle loop, and tells every
/// listener when it has started and whenever one of its animations completes.
/// </summary>
public class UIGetRewardSpineBase : Component
{
    public delegate void DgtOnUIGetRewardSpineAnimationAwake(UIGetRewardSpineBase ui);
    public delegate void DgtOnUIGetRewardSpineAnimationEnd(UIGetRewardSpineBase ui);

    /// <summary>
    /// Static, so a handler hears from every chest and must compare the ui argument to tell them
    /// apart. It must also unsubscribe, or the event keeps it alive.
    /// </summary>
    public static event DgtOnUIGetRewardSpineAnimationAwake? OnUIGetRewardSpineAnimationAwake;
    public static event DgtOnUIGetRewardSpineAnimationEnd? OnUIGetRewardSpineAnimationEnd;

    [AudioClipName] public string? AudioKaiShi;
    [AudioClipName] public string? AudioShunJian;
    public Template? PrefabSpine;
    public string AnimatinoNameFirst = "";
    public string AnimatinoNameLoop = "";

    SpineObject? m_spineObject;

    public SpineObject? MySpineObj => m_spineObject;

    protected override void OnCreated() => OnSpineCreated();

    protected override void OnStarted() => OnSpineStarted();

    protected override void OnUpdate() => OnSpineUpdate();

    protected virtual void OnSpineCreated() { }

    protected virtual void OnSpineStarted() { }

    protected virtual void OnSpineUpdate() { }

    public SpineObject? Create(int layer, int order, string sortingLayerName)
    {
        // A second call changes nothing, not even layer or order, and returns the object already
        // made.
        if (PrefabSpine == null || m_spineObject != null) return m_spineObject;
        m_spineObject = Create(PrefabSpine, Object);
        var spine = m_spineObject?.MySpine;
        if (m_spineObject == null || spine == null) return m_spineObject;
        m_spineObject.PlayAnimation(AnimatinoNameFirst, false, false);
        Subscribe(() => spine.OnSpineAnimationComplete += OnSpineAnimationEnd, () => spine.OnSpineAnimationComplete -= OnSpineAnimationEnd);
        spine.Object.Layer = layer;
        // Sorting is applied at the end of the frame, and only if a mesh renderer exists by then.
        StartRoutine(WaitToSetModle(0, spine, order, sortingLayerName));
        OnUIGetRewardSpineAnimationAwake?.Invoke(this);
        CommonLocal.Instance?.PlaySound(AudioKaiShi, false);
        StartRoutine(PlaySoundShunJian(0.2f));
        return m_spineObject;
    }

    public SpineObject? Create(Template? prefab, SceneObject? root_parent)
    {
        if (prefab == null || root_parent == null) return null;
        return CommonLocal.CreateObject(prefab, root_parent)?.GetComponent<SpineObject>();
    }

    public void OnSpineAnimationEnd(string aname)
    {
        // Only the end of the first animation starts the loop. An empty loop name starts nothing,
        // and the CurAnimName test prevents a second start when the loop already plays.
        if (aname == AnimatinoNameFirst && m_spineObject != null && AnimatinoNameLoop.Length > 0 && m_spineObject.CurAnimName != AnimatinoNameLoop)
            StartRoutine(SetSpineAnimation(0, m_spineObject, AnimatinoNameLoop));
        OnUIGetRewardSpineAnimationEnd?.Invoke(this);
    }

    public IEnumerator WaitToSetModle(float delay, AvatarSpineController spineController, int order, string sortingLayerName)
    {
        yield return WaitEndOfFrame.Instance;
        if (delay > 0) yield return new WaitSeconds(delay);
        if (spineController.CurMeshRenderer is { } r)
        {
            r.SortingLayer = sortingLayerName;
            r.SortingOrder = order;
        }
    }

    public IEnumerator SetSpineAnimation(float delay, SpineObject spineObj, string aname)
    {
        yield return WaitEndOfFrame.Instance;
        if (delay > 0) yield return new WaitSeconds(delay);
        // The object may have been destroyed during the waits above, so it is tested before use.
        if (spineObj.IsDestroyed) yield break;
        spineObj.PlayAnimation(aname, false, true);
        // Moves this component's own object, not spineObj, 100 units down from where it stands; a
        // repeat call would lower it further.
        TweenPosition.Begin(Object, 0.3f, Object.LocalPosition - new Vector2(0, 100));
    }

    public IEnumerator PlaySoundShunJian(float delay)
    {
        yield return new WaitSeconds(delay);
        CommonLocal.Instance?.PlaySound(AudioShunJian, false);
    }
}
