/*
 * Runs GameDataManager in a headless host against a temporary folder and checks what it writes,
 * loads and keeps in memory. In editor mode AddNewScene and the save calls produce GameData.xml,
 * the index of levels, and one file per scene; a later run calls StartLoadFromStream and reads
 * them back over a few frames. StreamingFolder, EditorMode and the loaded event are static, so the
 * tests restore them, and Start disposes the previous host before it creates the next manager. Two
 * further tests exercise the XML serializer and SceneInst without a host.
 */
using Engine;

namespace Client.Tests.Config;

/// <summary>The level-scene store: its index and scene files, the editor-only writes and the one live manager.</summary>
[Collection(SharedStateCollection.Name)]
public class LevelSceneStoreTests : IDisposable
{
    /// <summary>
    /// The random name gives each test instance a folder of its own, so files left by another test
    /// cannot be picked up.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "scenes-" + Guid.NewGuid().ToString("N"));
    readonly List<HeadlessHost> hosts = new();

    public LevelSceneStoreTests()
    {
        Directory.CreateDirectory(folder);
        GameDataManager.StreamingFolder = folder;
    }

    public void Dispose()
    {
        // Hosts go first, so that no manager is still running when the static settings are cleared
        // and the folder is deleted.
        foreach (var host in hosts) host.Dispose();
        GameDataManager.StreamingFolder = null;
        GameDataManager.EditorMode = false;
        // A file that is still held open must not turn a passed test into a failed one.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    (HeadlessHost Host, GameDataManager Manager) Start()
    {
        // The earlier manager has to be gone before a new one is added, because a second live
        // manager removes itself. Calling this again therefore acts as a restart of the program.
        foreach (var old in hosts) old.Dispose();
        hosts.Clear();
        var host = HeadlessHost.Create(RepoPaths.Assets);
        hosts.Add(host);
        return (host, host.CreateObject("GameDataManager").AddComponent<GameDataManager>());
    }

    string SceneFile(int id) => Path.Combine(folder, "Client.SceneInst" + id + ".xml");

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_stays_registered()
    {
        var (host, first) = Start();
        var lines = new List<string>();
        host.Log.Sink = (_, text) => lines.Add(text);

        var second = host.CreateObject("Another").AddComponent<GameDataManager>();
        // Lets a frame pass so that the removal has taken effect when it is checked.
        host.RunFrame();

        Assert.Same(first, GameDataManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.Contains("GameDataManager.Instance Alreay Exist!", lines);
    }

    [Fact]
    public void The_editor_builds_a_level_of_scenes_that_a_later_run_loads()
    {
        GameDataManager.EditorMode = true;
        var (_, manager) = Start();
        // Parent 0 starts the level with an entrance scene. The next call passes the entrance's ID
        // and so attaches its scene to it.
        var entrance = manager.MyData.AddNewScene(5, 0, "A");
        var child = manager.MyData.AddNewScene(5, entrance.ID, "B");
        child.ObjectInstList.Add(new ObjectInst { ID = manager.MyData.GetNewObjectID(), ProtoID = 6002, PosX = 1.5f, PrefabName = "箭塔" });
        // Saved after the object was added, so that the scene file contains it for the later run.
        manager.SaveXMLData(child, child.ID);

        // Ids count up from 1. The entrance has no position, and the first scene attached to it
        // goes to the right.
        Assert.Equal((1, 2, ScenePosEnum.None, ScenePosEnum.Right), (entrance.ID, child.ID, entrance.MyPos, child.MyPos));
        Assert.Equal(1, manager.MyData.LevelSceneList.Single().EntranceSceneID);
        Assert.True(File.Exists(Path.Combine(folder, "GameData.xml")));
        Assert.True(File.Exists(SceneFile(2)));

        GameDataManager.EditorMode = false;
        var loaded = 0;
        // Kept in a variable so that the finally block can take the same handler off the static
        // event, which would otherwise go on calling it in later tests.
        GameDataManager.DgtOnGameDataManagerLoaded count = () => loaded++;
        GameDataManager.OnGameDataManagerLoaded += count;
        try
        {
            var (host, reader) = Start();
            reader.StartLoadFromStream();
            // Loading is spread over frames, so nothing can be checked straight after the start
            // call.
            host.RunFrames(5);

            Assert.Equal(1, loaded);
            Assert.Equal(new[] { "A", "B" }, reader.MyData.GetSceneListByLevelID(5).Select(s => s.Name));
            var scene = reader.MyData.GetSceneByLevelAndID(5, 2)!;
            var placed = Assert.Single(scene.ObjectInstList);
            Assert.Equal((1, 6002, 1.5f, "箭塔"), (placed.ID, placed.ProtoID, placed.PosX, placed.PrefabName));
            Assert.Equal("A", reader.MyData.GetEntranceSceneByLevelID(5)!.Name);
            // Scene 2 exists but belongs to level 5, so asking for it under level 6 must fail.
            Assert.Null(reader.MyData.GetSceneByLevelAndID(6, 2));
            Assert.Equal(2, reader.MyData.LastSceneID);
        }
        finally
        {
            GameDataManager.OnGameDataManagerLoaded -= count;
        }
    }

    [Fact]
    public void A_scene_whose_file_is_gone_is_dropped_from_its_level()
    {
        GameDataManager.EditorMode = true;
        var (_, editor) = Start();
        editor.MyData.AddNewScene(7, 0, "入口");
        editor.MyData.AddNewScene(7, 1, "右侧");
        editor.MyData.AddNewScene(7, 1, "左侧");
        // The index still lists scene 2, so the next run meets an entry without a file.
        File.Delete(SceneFile(2));
        GameDataManager.EditorMode = false;

        var (host, manager) = Start();
        manager.StartLoadFromStream();
        host.RunFrames(5);

        var scenes = manager.MyData.GetSceneListByLevelID(7);
        Assert.Equal(new[] { "入口", "左侧" }, scenes.Select(s => s.Name));
        // The left scene keeps its position even though the right one, added before it, is gone.
        Assert.Equal(ScenePosEnum.Left, scenes[1].MyPos);
        // The missing id is also taken out of the loaded level's id list, not just skipped when
        // scenes are listed.
        Assert.Equal(new[] { 1, 3 }, manager.MyData.LevelSceneList.Single().SceneIDList);
        Assert.Null(manager.GetSceneInst(2));
    }

    [Fact]
    public void Outside_the_editor_nothing_is_written_but_new_scenes_are_known()
    {
        var (_, manager) = Start();
        var scene = manager.MyData.AddNewScene(3, 0, "草稿");
        manager.SaveGameData();
        // Outside the editor this deletes nothing, and the scene also stays known in memory, as
        // the checks below show.
        manager.DeleteXMLData<SceneInst>(scene.ID);

        Assert.Empty(Directory.GetFiles(folder));
        Assert.Same(scene, manager.GetSceneInst(scene.ID));
        Assert.Same(scene, manager.MyData.GetEntranceSceneByLevelID(3));
        // Names are built from type and id with forward slashes. Scene 4 does not exist, so no
        // file is needed to ask for its name.
        Assert.Equal(folder.Replace('\\', '/') + "/Client.SceneInst4.xml", manager.GetInstDataFullName<SceneInst>(4));
        Assert.Equal("file://" + folder.Replace('\\', '/') + "/Client.SceneInst4.xml", manager.GetWWWInstDataFullName<SceneInst>(4));
    }

    [Fact]
    public void Records_round_trip_as_xml_and_other_documents_are_refused()
    {
        var data = new GameData("key") { LastSceneID = 4, LevelSceneList = { new LevelWithScene { LevelID = 10101, EntranceSceneID = 1, SceneIDList = { 1, 4 } } } };
        var text = XmlFieldSerializer.Serialize(data);
        Assert.Contains("<SceneIDList>", text);
        var back = XmlFieldSerializer.Deserialize<GameData>(text)!;
        Assert.Equal(("key", 4, 10101, 1), (back.Key, back.LastSceneID, back.LevelSceneList[0].LevelID, back.LevelSceneList[0].EntranceSceneID));
        Assert.Equal(new[] { 1, 4 }, back.LevelSceneList[0].SceneIDList);

        // The text is valid XML, but its root element belongs to GameData, so reading it as a
        // SceneInst gives null.
        Assert.Null(XmlFieldSerializer.Deserialize<SceneInst>(text));
        Assert.Null(XmlFieldSerializer.Deserialize<GameData>("not xml"));
        Assert.Null(XmlFieldSerializer.Deserialize<GameData>(""));
        Assert.Null(XmlFieldSerializer.Deserialize<GameData>("<!DOCTYPE GameData [<!ENTITY a \"x\">]><GameData><Key>&a;</Key></GameData>"));
        // Single bad fields do not refuse a document: the unreadable ID stays 0 and the unknown
        // element is skipped. The element Pos fills MyPos, where 2 means Left.
        var lenient = XmlFieldSerializer.Deserialize<SceneInst>("<SceneInst><ID>x</ID><Pos>2</Pos><Name>左</Name><Unknown>1</Unknown></SceneInst>")!;
        Assert.Equal((0, ScenePosEnum.Left, "左"), (lenient.ID, lenient.MyPos, lenient.Name));
    }

    [Fact]
    public void Removing_a_placed_object_removes_the_first_with_its_id()
    {
        var scene = new SceneInst { ObjectInstList = { new ObjectInst { ID = 1, ProtoID = 5 }, new ObjectInst { ID = 2 }, new ObjectInst { ID = 1, ProtoID = 6 } } };
        // The argument is a new object with just an ID, so matching goes by ID and not by
        // reference. Of the two objects with ID 1 the one with ProtoID 5 goes and the one with 6
        // stays.
        Assert.True(scene.RemoveObjectInst(new ObjectInst { ID = 1 }));
        Assert.Equal(new[] { (2, 0), (1, 6) }, scene.ObjectInstList.Select(o => (o.ID, o.ProtoID)));
        Assert.False(scene.RemoveObjectInst(new ObjectInst { ID = 9 }));
    }
}
