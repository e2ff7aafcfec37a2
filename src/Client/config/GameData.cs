namespace Client;

/// <summary>Where a child scene lies beside its parent.</summary>
public enum ScenePosEnum
{
    None = 0,
    Right = 1,
    Left = 2,
    Bottom = 3,
    Top = 4,
}

/// <summary>The index of the level-scene store: per level its scenes and entrance, and the id counters.</summary>
public class GameData
{
    public string Key = "";
    public int LastSceneID;
    public int LastObjectID;
    public List<LevelWithScene> LevelSceneList = new();

    public GameData() { }

    public GameData(string key) => Key = key ?? "";

    public int GetNewObjectID() => Interlocked.Increment(ref LastObjectID);

    public int GetNewSceneID() => Interlocked.Increment(ref LastSceneID);

    LevelWithScene? FindLevel(int level_id) => LevelSceneList.Find(l => l.LevelID == level_id);

    /// <summary>
    /// A new scene of the level, saved and listed; the level's first top scene becomes its entrance,
    /// and a child scene takes the next side (right, left, bottom, top) by the scenes already listed.
    /// </summary>
    public SceneInst AddNewScene(int level_id, int parent_id, string scene_name)
    {
        var manager = GameDataManager.Live;
        var scene = new SceneInst { ID = GetNewSceneID(), LevelID = level_id, ParentID = parent_id, Name = scene_name ?? "" };
        var level = FindLevel(level_id);
        if (level == null)
        {
            level = new LevelWithScene { LevelID = level_id };
            LevelSceneList.Add(level);
        }
        if (scene.ParentID == 0 && level.EntranceSceneID == 0)
        {
            level.EntranceSceneID = scene.ID;
        }
        else if (scene.ParentID > 0 && scene.MyPos == ScenePosEnum.None)
        {
            scene.Pos = GetSceneListByLevelID(level_id).Count;
        }
        // Saved once it has its side, so the file keeps where the scene lies.
        manager?.SaveXMLData(scene, scene.ID);
        level.SceneIDList.Add(scene.ID);
        manager?.RememberScene(scene);
        manager?.SaveGameData();
        if (scene.ParentID > 0) SceneInst.RaiseAddChildScene(scene);
        return scene;
    }

    /// <summary>The scenes of the level's first entry that can be found; ids whose scene is gone are dropped from the entry.</summary>
    public List<SceneInst> GetSceneListByLevelID(int level_id)
    {
        var result = new List<SceneInst>();
        var level = FindLevel(level_id);
        if (level == null) return result;
        var manager = GameDataManager.Live;
        foreach (var id in level.SceneIDList.ToArray())
        {
            var scene = manager?.GetSceneInst(id);
            if (scene != null) result.Add(scene);
            else level.SceneIDList.Remove(id);
        }
        return result;
    }

    public SceneInst? GetEntranceSceneByLevelID(int level_id)
    {
        var level = FindLevel(level_id);
        if (level == null || level.EntranceSceneID == 0) return null;
        return GameDataManager.Live?.GetSceneInst(level.EntranceSceneID);
    }

    public SceneInst? GetSceneByLevelAndID(int level_id, int scene_id)
    {
        var level = FindLevel(level_id);
        if (level == null || !level.SceneIDList.Contains(scene_id)) return null;
        return GameDataManager.Live?.GetSceneInst(scene_id);
    }
}

public class LevelWithScene
{
    public List<int> SceneIDList = new();
    public int LevelID;
    public int EntranceSceneID;
}

/// <summary>One scene of a level, with the objects placed in it.</summary>
public class SceneInst
{
    public delegate void DgtOnAddChildScene(SceneInst scene);

    /// <summary>Raised when a child scene is added to a level.</summary>
    public static event DgtOnAddChildScene? OnAddChildScene;

    public int ID;
    public int LevelID;
    public int ProtoID;
    public int ParentID;
    public int Type;
    public int State;
    public int Pos;
    public string Name = "";
    public List<ObjectInst> ObjectInstList = new();

    public ScenePosEnum MyPos => (ScenePosEnum)Pos;

    internal static void RaiseAddChildScene(SceneInst scene) => OnAddChildScene?.Invoke(scene);

    /// <summary>Removes the first placed object with the same ID.</summary>
    public bool RemoveObjectInst(ObjectInst obj)
    {
        var index = ObjectInstList.FindIndex(o => o.ID == obj.ID);
        if (index < 0) return false;
        ObjectInstList.RemoveAt(index);
        return true;
    }
}

/// <summary>An object placed in a scene.</summary>
public class ObjectInst
{
    public int ID;
    public int ProtoID;
    public int Type;
    public int State;
    public int TargetSceneID;
    public int TargetObjectID;
    public int IdxX;
    public int IdxY;
    public int TargetX;
    public int TargetY;
    public float PosX;
    public float PosY;
    public string PrefabName = "";
}
