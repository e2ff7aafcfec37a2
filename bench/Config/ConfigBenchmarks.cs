/*
 * Measures how long the game's XML tables take to load, once over the shipped assets and once over
 * a generated table of 200,000 rows. Each setup silences the engine log, points
 * ResourceManager.Store at an asset folder and calls CommonLocal.InitialLocalData, which keeps
 * that work out of the measured methods. For the large table, ConfigBench.WriteUnitTable first
 * writes a file into a temporary folder; the bare reader opens it by path, while the loader
 * reaches it through the store.
 */
using System.Text;
using System.Xml;
using BenchmarkDotNet.Attributes;
using Client;
using Engine;

namespace Bench.Config;

/// <summary>Loading every shipped table, as each start of the login scene does.</summary>
[MemoryDiagnoser]
public class ConfigLoadAllTables
{
    [GlobalSetup]
    public void Setup()
    {
        ConfigBench.Quiet();
        ResourceManager.Store = new ResourceStore(ConfigBench.AssetsFolder());
        CommonLocal.InitialLocalData();
    }

    [Benchmark]
    public void InitialDatas() => CommonManager.InitialDatas(false, false);
}

/// <summary>The loader over a generated 200,000-row unit table against a bare reader pass over the same file.</summary>
[MemoryDiagnoser]
public class ConfigLargeTable
{
    const int Rows = 200_000;
    string folder = "";
    string file = "";

    [GlobalSetup]
    public void Setup()
    {
        ConfigBench.Quiet();
        // The process id keeps benchmark processes that run at the same time out of each other's
        // folder.
        folder = Path.Combine(Path.GetTempPath(), "config-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "Bundles", "XmlDB"));
        // Loader passes only the row type, so this file has to lie where the store, rooted at
        // folder, finds the table for AvatarData.
        file = Path.Combine(folder, "Bundles", "XmlDB", "LocalAvatarData.xml");
        ConfigBench.WriteUnitTable(file, Rows);
        ResourceManager.Store = new ResourceStore(folder);
        CommonLocal.InitialLocalData();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>Every element and every attribute value read once, nothing built.</summary>
    [Benchmark(Baseline = true)]
    public int BareXmlReaderPass()
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };
        // The summed length is returned so that the attribute reads have a result the JIT cannot
        // discard.
        var length = 0;
        // The file is read inside the measured method, so disk access and the whole byte array
        // count in its time and allocations.
        using var reader = XmlReader.Create(new MemoryStream(File.ReadAllBytes(file)), settings);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            while (reader.MoveToNextAttribute()) length += reader.Value.Length;
        }
        return length;
    }

    [Benchmark]
    public int Loader()
    {
        CommonManager.IntialLoalData<LocalData.AvatarData>(false, false);
        return DataCache<LocalData.AvatarData>.Instance.DataList.Count;
    }
}

static class ConfigBench
{
    public static void Quiet() => CommonLocal.EngineLog = new Log { Sink = (_, _) => { } };

    public static string AssetsFolder()
    {
        // Climbs from the folder of the binaries until a parent holds Tribe.slnx; Parent is null
        // at the root, which ends the loop and leads to the throw below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tribe.slnx"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("Tribe.slnx not found above " + AppContext.BaseDirectory);
        return Path.Combine(dir.FullName, "assets");
    }

    static readonly string[] Infos = Enumerable.Range(1, 50).Select(n => "第" + n + "营的勇士，出手迅疾如风。").ToArray();

    /// <summary>A unit table shaped like the shipped one: base, attribute and unit columns on every row;
    /// names and icons are unique, descriptions and templates shared by many rows, as in design data.</summary>
    public static void WriteUnitTable(string path, int rows)
    {
        // The encoding writes no byte order mark, and disposal on return flushes the file before
        // the setup goes on.
        using var writer = new StreamWriter(path, false, new UTF8Encoding(false));
        writer.WriteLine("<?xml version=\"1.0\" encoding=\"utf-8\"?>");
        writer.WriteLine("<Root>");
        writer.WriteLine("  <Datas>");
        for (var i = 1; i <= rows; i++)
        {
            writer.Write("    <Data ID=\"");
            writer.Write(i);
            writer.Write("\" Type=\"");
            writer.Write(i % 3 + 1);
            writer.Write("\" Name=\"战士");
            writer.Write(i);
            writer.Write("\" Icon=\"Avatar");
            writer.Write(i);
            writer.Write("\" Info=\"");
            writer.Write(Infos[i % Infos.Length]);
            writer.Write("\" PrefabName=\"Avatar");
            writer.Write(2001 + i % 20);
            writer.Write("\" HP=\"");
            writer.Write(400 + i % 1000);
            writer.Write("\" AttPhysx=\"38.5\" DefPhysx=\"10\" MoveSpeed=\"95\" AttSpeed=\"1.2\" Sex=\"1\" Catalog=\"1\" Job=\"");
            // One bit out of eight, from 1 to 128: row 3 gives 8, and row 8 starts again at 1.
            writer.Write(1 << (i % 8));
            writer.Write("\" CanLord=\"True\" Space=\"1\" MaxAnger=\"100\" ShootDistance=\"70\" RadarDistance=\"300\" GradeExpID=\"2\" SkillID1=\"");
            writer.Write(i * 100 + 1);
            writer.WriteLine("\" SkillID2=\"0\" />");
        }
        writer.WriteLine("  </Datas>");
        writer.WriteLine("</Root>");
    }
}
