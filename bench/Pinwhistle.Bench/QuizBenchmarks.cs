using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Pinwhistle.Game.Quiz;

namespace Pinwhistle.Bench;

/// <summary>The question bank's start-up on a full bank of 50 categories of 10 riddles.</summary>
[ShortRunJob, MemoryDiagnoser]
public class BankLoadBenchmark : IDisposable
{
    BenchWorld _bench = null!;

    [GlobalSetup]
    public void Setup() => _bench = new BenchWorld(FullBank.Json());

    /// <summary>Ends the world once, whether the runner cleans up or disposes the benchmark.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        _bench?.Dispose();
        _bench = null!;
        GC.SuppressFinalize(this);
    }

    /// <summary>A bank whose predecessor is destroyed loads everything again, as the first bank of a run does.</summary>
    [Benchmark]
    public int LoadFullBank()
    {
        var bank = _bench.World.CreateObject("Question Bank");
        bank.AddComponent<LoadFile>();
        _bench.World.Destroy(bank);
        _bench.World.EndOfFrame();
        return LoadFile.categories.Length;
    }
}

/// <summary>One recorded result with its atomic save, on a store that already holds all 50 levels.</summary>
[ShortRunJob, MemoryDiagnoser]
public class ProgressSaveBenchmark : IDisposable
{
    BenchWorld _bench = null!;
    int _level;

    [GlobalSetup]
    public void Setup()
    {
        _bench = new BenchWorld(FullBank.Json());
        _bench.World.CreateObject("Question Bank").AddComponent<LoadFile>();
        for (var level = 1; level <= 50; level++) LoadFile.levelProgress.Record(level, 2, 7);
    }

    /// <summary>Ends the world once, whether the runner cleans up or disposes the benchmark.</summary>
    [GlobalCleanup]
    public void Dispose()
    {
        _bench?.Dispose();
        _bench = null!;
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public void UpdateLevelData()
    {
        _level = _level % 50 + 1;
        LoadFile.UpdateLevelData(_level, 2.5f, 8);
    }
}

internal static class FullBank
{
    /// <summary>A bank of <paramref name="categories"/> categories of ten riddles each.</summary>
    public static string Json(int categories = 50)
    {
        var names = new JsonArray();
        var data = new JsonObject();
        for (var c = 1; c <= categories; c++)
        {
            names.Add($"Category {c}");
            var riddles = new JsonArray();
            for (var i = 0; i < 10; i++)
                riddles.Add(new JsonObject
                {
                    ["question"] = $"Riddle {i} of category {c}: what has keys but opens no locks, and why?",
                    ["options"] = new JsonArray($"(ANSWER)A piano {c}-{i}", $"A map {c}-{i}", $"A door {c}-{i}", $"A diary {c}-{i}"),
                    ["explanation"] = $"A piano has keys that make music rather than open doors ({c}-{i}).",
                    ["correctAnswerPun"] = "You struck the right chord!",
                    ["wrongAnswerPun"] = "That one fell a little flat.",
                });
            data[$"Category {c}-questions"] = riddles;
        }
        return new JsonObject { ["categories"] = names, ["data"] = data }.ToJsonString();
    }
}
