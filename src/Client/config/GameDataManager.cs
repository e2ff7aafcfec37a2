using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine;

namespace Client;

/// <summary>
/// The level-scene store: the index "GameData.xml" and one file per scene, read from the streaming
/// folder. Writing is for the level editor only: it acts while <see cref="EditorMode"/> is on.
/// </summary>
public sealed class GameDataManager : Component
{
    public delegate void DgtOnGameDataManagerLoaded();

    /// <summary>Raised when the index has been loaded.</summary>
    public static event DgtOnGameDataManagerLoaded? OnGameDataManagerLoaded;

    public static GameDataManager? Instance { get; private set; }

    /// <summary>The registered manager while it lives.</summary>
    internal static GameDataManager? Live => Exists(Instance) ? Instance : null;

    /// <summary>On in the level editor: the store's files may be written and deleted.</summary>
    public static bool EditorMode { get; set; }

    static string? streamingFolder;

    /// <summary>The folder the store's files live in: the shipped assets' "Data" folder unless set (null: back to that).</summary>
    [AllowNull]
    public static string StreamingFolder
    {
        get => streamingFolder ?? Path.Combine(ResourceManager.Store?.AssetsRoot ?? AppContext.BaseDirectory, "Data");
        set => streamingFolder = value;
    }

    public string dataFileName = "GameData";

    GameData? gameData;
    string m_streaming_path = "";
    string m_www_path = "";
    readonly Dictionary<int, SceneInst?> m_scene_insts = new();
    readonly Dictionary<int, ObjectInst> m_object_insts = new();

    /// <summary>The index; an empty one (key empty) is made on first use when none was loaded.</summary>
    public GameData MyData => gameData ??= new GameData("");

    public IReadOnlyDictionary<int, ObjectInst> ObjectInsts => m_object_insts;

    protected override void OnCreated()
    {
        if (Live is { } other && other != this)
        {
            Info("GameDataManager.Instance Alreay Exist!");
            Object.Destroy();
            return;
        }
        Instance = this;
        Host.Scenes.KeepAcrossScenes(Object);
        var folder = StreamingFolder.Replace('\\', '/').TrimEnd('/');
        m_streaming_path = folder + "/";
        m_www_path = LocalFileRequest.AddressOf(m_streaming_path);
    }

    /// <summary>The store writes to the engine's log, not to the application log.</summary>
    void Info(string line) => Host.Log.Info(line);

    /// <summary>Loads the index, then every scene it lists, over the next frames.</summary>
    public void StartLoadFromStream()
    {
        if (CommonLocal.IsMobileDevice)
        {
            var text = ResourceManager.LoadResource(ResourceTypeEnum.Data, dataFileName)?.Text;
            if (string.IsNullOrEmpty(text)) return;
            gameData = XmlFieldSerializer.Deserialize<GameData>(text);
            OnGameDataManagerLoaded?.Invoke();
            return;
        }
        StartRoutine(LoadIndex());
    }

    IEnumerator LoadIndex()
    {
        var address = m_www_path + dataFileName + ".xml";
        Info("Start Load from file : " + address);
        yield return null;
        var bytes = LocalFileRequest.Read(address, out _);
        Info("Finish Load, bytes = " + (bytes?.Length ?? 0));
        var text = Decode(bytes);
        if (!string.IsNullOrEmpty(text))
        {
            gameData = XmlFieldSerializer.Deserialize<GameData>(text);
            OnGameDataManagerLoaded?.Invoke();
        }
        if (gameData == null) yield break;
        foreach (var level in gameData.LevelSceneList)
        {
            foreach (var id in level.SceneIDList)
            {
                if (id > 0) StartRoutine(LoadScene(id));
            }
        }
    }

    IEnumerator LoadScene(int id)
    {
        var address = GetWWWInstDataFullName<SceneInst>(id);
        Info("Start Load from file : " + address);
        yield return null;
        var bytes = LocalFileRequest.Read(address, out _);
        Info("Finish Load = " + address + ", bytes = " + (bytes?.Length ?? 0));
        var text = Decode(bytes);
        if (!string.IsNullOrEmpty(text) && XmlFieldSerializer.Deserialize<SceneInst>(text) is { } scene) m_scene_insts[id] = scene;
    }

    /// <summary>The scene with that id, loaded when needed; null when it cannot be found (looked for again next time).</summary>
    public SceneInst? GetSceneInst(int id)
    {
        if (m_scene_insts.TryGetValue(id, out var known) && known != null) return known;
        SceneInst? scene = null;
        if (CommonLocal.IsMobileDevice)
        {
            var name = "SceneInst" + id;
            Info("LoadXMLData = " + name);
            var text = ResourceManager.LoadResource(ResourceTypeEnum.Data, name)?.Text;
            if (!string.IsNullOrEmpty(text))
            {
                Info("text.text = " + text.Length);
                scene = XmlFieldSerializer.Deserialize<SceneInst>(text);
                Info(scene != null ? "LoadXMLData Finished! SceneID = " + scene.ID : "LoadXMLData Finished! Data = null");
            }
        }
        else
        {
            scene = LoadXMLData<SceneInst>(id);
        }
        m_scene_insts[id] = scene;
        return scene;
    }

    /// <summary>A scene made here is known without its file (which only the editor writes).</summary>
    internal void RememberScene(SceneInst scene) => m_scene_insts[scene.ID] = scene;

    public T? LoadXMLData<T>(int id) where T : class, new()
    {
        var path = GetInstDataFullName<T>(id);
        Info("LoadXMLData = " + path);
        if (!File.Exists(path))
        {
            Info("LoadXMLData Cant Find = " + path);
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Info("LoadXMLData Cant Find = " + path);
            return null;
        }
        var data = XmlFieldSerializer.Deserialize<T>(text);
        Info("LoadXMLData Finished!");
        return data;
    }

    public void SaveXMLData<T>(T data, int id) where T : class
    {
        if (!EditorMode) return;
        var path = GetInstDataFullName<T>(id);
        if (File.Exists(path)) File.Delete(path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, XmlFieldSerializer.Serialize(data), new UTF8Encoding(false));
    }

    public void DeleteXMLData<T>(int id)
    {
        if (!EditorMode) return;
        var path = GetInstDataFullName<T>(id);
        if (File.Exists(path)) File.Delete(path);
    }

    public string GetInstDataFullName<T>(int id) =>
        CommonLocal.IsMobileDevice ? typeof(T).FullName + id : m_streaming_path + typeof(T).FullName + id + ".xml";

    public string GetWWWInstDataFullName<T>(int id) =>
        CommonLocal.IsMobileDevice ? typeof(T).FullName + id : m_www_path + typeof(T).FullName + id + ".xml";

    public void SaveGameData()
    {
        if (!EditorMode) return;
        var path = m_streaming_path + dataFileName + ".xml";
        if (File.Exists(path)) File.Delete(path);
        Info("Start Saving GameData..." + path);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, XmlFieldSerializer.Serialize(MyData), new UTF8Encoding(false));
        Info("Finish Saving GameData..." + path);
    }

    static string? Decode(byte[]? bytes) => bytes == null ? null : new TextAsset("", bytes).Text;
}
