using System.Collections.Concurrent;
using System.Text;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Robustness;

/// <summary>
/// A thousand damaged copies of the game's real scene files, made by a seeded <see cref="SceneMutator"/>
/// in temporary copies of the content (the real files are never touched): the check never fails with
/// anything but a content report, reports each damaged file with its line and object path, and a
/// scene with problems never replaces the one that runs.
/// </summary>
public sealed class ContentMutationTests : IDisposable
{
    private const int Mutations = 1000;
    private readonly List<string> _copies = [];

    public void Dispose()
    {
        foreach (var dir in _copies) Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void AThousandDamagedSceneFilesAreEachReportedAndNeverStarted()
    {
        var mutations = MakeMutations();
        var failures = new ConcurrentBag<string>();
        var reported = new ConcurrentBag<int>();

        // The check is pure, so the copies are checked side by side, each worker in a content copy of its own.
        var workers = Math.Clamp(Environment.ProcessorCount, 1, 8);
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var copy = new ScratchContent(NewCopy());
            Assert.Empty(copy.Library.CheckAll());
            for (var n = w; n < mutations.Count; n += workers)
            {
                var mutation = mutations[n];
                try
                {
                    copy.With(mutation, () =>
                    {
                        if (Judge(mutation, copy.Library)) reported.Add(n);
                    });
                }
                catch (Exception e)
                {
                    failures.Add($"#{n} {mutation.Scene}: {mutation.Description}: {e.GetType().Name}: {e.Message}");
                }
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
        // Most damage is certain to be a fault, and all of that was reported.
        Assert.True(reported.Count > Mutations / 2, $"only {reported.Count} of {Mutations} copies were reported");

        // Worlds keep apart, so the reported copies go to worlds side by side: each worker has a content
        // copy and a world of its own, which takes its share of the copies one after another.
        var toStart = reported.Order().ToArray();
        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, w =>
        {
            var main = new ScratchContent(NewCopy());
            using var root = Hosting.GameRoot.Build(new Hosting.RunOptions { Headless = true, ContentDir = main.Dir, InMemory = true, NoAds = true, Seed = 1, EchoLog = false },
                TextWriter.Null, main.Library);
            var world = root.World;
            // The first scene's first frames, as the game runs them (a second persistent panel leaves then).
            world.Frame(default, GameHarness.FrameTime);
            world.Frame(default, GameHarness.FrameTime);
            for (var i = w; i < toStart.Length; i += workers)
            {
                var n = toStart[i];
                var mutation = mutations[n];
                try
                {
                    main.With(mutation, () => AssertNeverStarts(mutation.Scene, world));
                }
                catch (Exception e)
                {
                    failures.Add($"#{n} {mutation.Scene}: {mutation.Description}: {e.GetType().Name}: {e.Message}");
                }
            }
        });
        Assert.True(failures.IsEmpty, string.Join("\n", failures.Order(StringComparer.Ordinal)));
    }

    /// <summary>The damaged copies, the same every run.</summary>
    private static List<SceneMutator.Mutation> MakeMutations()
    {
        var scenesDir = Path.Combine(GameHarness.ContentDir, "scenes");
        var scenes = Directory.GetFiles(scenesDir, "*.yaml").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToArray();
        var originals = scenes.ToDictionary(s => s, s => File.ReadAllLines(Path.Combine(scenesDir, s + ".yaml")));
        var kinds = Enum.GetValues<SceneMutator.Kind>();
        var random = new Random(20251223);
        var list = new List<SceneMutator.Mutation>(Mutations);
        while (list.Count < Mutations)
        {
            var scene = scenes[random.Next(scenes.Length)];
            if (SceneMutator.Mutate(scene, originals[scene], kinds[random.Next(kinds.Length)], random) is { } m) list.Add(m);
        }
        return list;
    }

    private string NewCopy()
    {
        var dir = Directory.CreateTempSubdirectory("bubblespa-mutations-").FullName;
        lock (_copies) _copies.Add(dir);
        foreach (var file in Directory.GetFiles(GameHarness.ContentDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir, Path.GetRelativePath(GameHarness.ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dir;
    }

    /// <summary>Checks one damaged copy; true when it was reported, false when the damage left a sound scene.</summary>
    private static bool Judge(SceneMutator.Mutation mutation, ContentLibrary library)
    {
        var file = $"scenes/{mutation.Scene}.yaml";
        var problems = library.CheckAll();
        // A prefab's reference to an object the scene lost is reported where the reference is written.
        var stray = problems.Where(p => p.File != file && !(p.File.StartsWith("prefabs/", StringComparison.Ordinal) && p.ObjectPath.Length > 0)).ToList();
        if (stray.Count > 0) throw new InvalidOperationException($"problems reported in other files: {string.Join("; ", stray)}");
        foreach (var p in problems)
            if (p.Line <= 0) throw new InvalidOperationException($"a problem without a line: {p}");

        var prepared = false;
        try
        {
            library.Prepare(mutation.Scene);
            prepared = true;
        }
        catch (ContentException e)
        {
            if (problems.Count == 0) throw new InvalidOperationException($"CheckAll found nothing, but Prepare refused: {e.Message}");
        }

        if (problems.Count == 0)
        {
            if (mutation.Sure) throw new InvalidOperationException("the damage was not reported");
            if (!prepared) throw new InvalidOperationException("Prepare refused a scene CheckAll passed");
            return false;
        }
        if (prepared) throw new InvalidOperationException($"Prepare accepted a scene with problems: {problems[0]}");
        if (mutation.Sure && !problems.Any(p => p.File == file && p.Line == mutation.Line && p.ObjectPath.Length > 0))
            throw new InvalidOperationException($"no problem names line {mutation.Line} with an object path: {string.Join("; ", problems)}");
        return true;
    }

    /// <summary>The world runs a sound scene; asked for the damaged one, now or at the end of a frame, it keeps what it has.</summary>
    private static void AssertNeverStarts(string scene, GameWorld world)
    {
        var running = scene == "levelSelection" ? "MainScene" : "levelSelection";
        if (world.Scenes.ActiveSceneName != running)
        {
            world.Scenes.LoadNow(running);
            // Its first frames start its components (a second persistent panel leaves then).
            world.Frame(default, GameHarness.FrameTime);
            world.Frame(default, GameHarness.FrameTime);
        }
        var objects = world.ObjectCount;
        var loads = world.Scenes.LoadCount;
        try
        {
            world.Scenes.LoadNow(scene);
            throw new InvalidOperationException("LoadNow started the damaged scene");
        }
        catch (ContentException)
        {
            // The report; the world must be as it was.
        }
        world.Scenes.Load(scene);
        world.Frame(default, GameHarness.FrameTime);
        if (world.Scenes.ActiveSceneName != running || world.Scenes.LoadCount != loads || world.ObjectCount != objects)
            throw new InvalidOperationException($"the world left '{running}' ({objects} objects) for '{world.Scenes.ActiveSceneName}' ({world.ObjectCount} objects)");
    }
}
