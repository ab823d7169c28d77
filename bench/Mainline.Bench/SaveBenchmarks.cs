using BenchmarkDotNet.Attributes;
using Mainline.Engine;
using Mainline.Game.Save;

namespace Mainline.Bench;

/// <summary>
/// Loading (decode, map, JSON copy) and saving (encode) one full record, in memory and through
/// the file as the game does it (read; temporary file, flush to disk, swap with backup).
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    LocalGameData record = null!;
    byte[] file = null!;
    string dir = null!, path = null!;

    [GlobalSetup]
    public void Setup()
    {
        record = new LocalGameData { coins = 98765, miniMoregames = ["a", "b"], RoleRegInMilliSeconds = "1700000000000" };
        record.intitialize(2);
        for (int c = 0; c < 2; c++)
        for (int ch = 0; ch < 2; ch++)
        for (int level = 1; level <= 50; level += 3)
        {
            record.UnlockLevel(c, ch, level);
            record.AssignedStarData(c, ch, level, level % 4);
        }
        file = SaveFileWriter.Write(record);
        dir = Path.Combine(Path.GetTempPath(), "mainline-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        path = Path.Combine(dir, "GameData.dat");
        File.WriteAllBytes(path, file);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, recursive: true);

    [Benchmark]
    public LocalGameData Load() => LocalGameData.FromJson(SaveFileReader.Read(file).ToJson());

    [Benchmark]
    public byte[] Save() => SaveFileWriter.Write(record);

    [Benchmark]
    public LocalGameData LoadFile() => LocalGameData.FromJson(SaveFileReader.ReadFile(path)!.ToJson());

    [Benchmark]
    public void SaveFile() => AtomicFile.WriteAllBytes(path, SaveFileWriter.Write(record), path + GameDataHandler.BackupSuffix);
}
