using System.Diagnostics;
using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.Autoplay;
using Game.Content;
using Game.Race;
using Game.Scenes;

namespace Bench;

/// <summary>A seeded headless race on one level, timed frame by frame and fixed step by fixed step.</summary>
public static class HeadlessRace
{
    /// <summary>Frames of racing run before measuring (JIT, pools and buffers settle).</summary>
    public const int WarmUpFrames = 180;

    /// <param name="autopilot">The player's autopilot races to the finish; otherwise a fixed weave of the stick for <paramref name="maxFrames"/>.</param>
    public static RaceFigures Run(string levelDirectory, bool autopilot, int maxFrames, int seed)
    {
        var catalog = LevelCatalog.Load(levelDirectory);
        if (catalog.Count == 0)
        {
            throw new InvalidOperationException("no level in " + levelDirectory + ": " + string.Join("; ", catalog.Errors));
        }

        var level = catalog[0];
        var tiles = 0;
        foreach (var field in level.Fields)
        {
            tiles += field.Rows * field.Columns;
        }

        using var data = new HeadlessData();
        using var host = data.Host(seed);
        host.World.Ads.AutoCloseFullscreen = true;
        FixedStepProbe probe;
        using (host.World.BeginBuild())
        {
            var probeObject = host.World.CreateObject("Fixed step probe");
            probe = probeObject.AddComponent<FixedStepProbe>();
            host.World.DontDestroyOnLoad(probeObject);
        }

        GameBootstrap.Install(host.World, new GameStartOptions { StartScene = "GamePlay", Level = 0, SkipIntro = true }, levelDirectory);
        if (autopilot)
        {
            // Round after round: the first race fills the pools, the second is the steady state that is measured.
            PlayerAutopilot.Attach(host.World, host.Input, AutoplayMode.Loop);
        }

        WaitForRaceStart(host, level.FileName, autopilot);
        double? firstRaceBytes = null;
        if (autopilot)
        {
            firstRaceBytes = Measure(host, probe, autopilot: true, 60 * 600, timed: false).BytesPerFrame;
            var firstRace = GamePlayManager.instance;
            if (!host.RunUntil(() => GamePlayManager.instance != firstRace && GamePlayManager.instance?.isGameStart == true, 120))
            {
                throw new InvalidOperationException(level.FileName + ": the autopilot did not start a second race");
            }
        }

        var startFrame = host.World.Time.FrameCount;
        var measured = Measure(host, probe, autopilot, maxFrames, timed: true);
        var finished = GamePlayManager.instance is { isPLayerReachEnd: true } or { isAiReachEnd: true };
        var simulated = (host.World.Time.FrameCount - startFrame) * HeadlessHost.FrameSeconds;
        var lobby = autopilot && finished ? MeasureLobby(host, level.FileName) : null;
        return new RaceFigures(
            level.FileName + " (" + level.Name + ")",
            tiles,
            autopilot ? "autopilot, second race" : "scripted stick",
            measured.Frames.Count,
            Stats.Of(measured.Frames),
            Stats.Of(probe.Samples),
            measured.BytesPerFrame,
            measured.MaxBytes,
            measured.AllocatingFrames,
            simulated,
            finished,
            firstRaceBytes,
            lobby);
    }

    /// <summary>The autopilot's lobby visit after the measured race: from a second after the town is in place until the frame it presses RUN (not counted: it starts the race's load).</summary>
    private static VisitFigures MeasureLobby(HeadlessHost host, string fileName)
    {
        if (!host.RunUntil(() => !SceneLoader.IsLoading && host.World.Scenes.ActiveScene.Name == LobbyScene.Name, 120))
        {
            throw new InvalidOperationException(fileName + ": the autopilot did not reach the lobby after the race");
        }

        host.RunFor(1);
        var frames = new List<double>(60 * 300);
        long bytes = 0;
        long maxBytes = 0;
        var allocating = 0;
        bool InLobby() => !SceneLoader.IsLoading && host.World.Scenes.ActiveScene.Name == LobbyScene.Name;
        while (frames.Count < 60 * 300 && InLobby())
        {
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

            // The frame RUN is pressed in starts the race's load: it belongs to the scene change, not the visit.
            if (!InLobby())
            {
                break;
            }

            frames.Add(elapsed);
            allocating += allocated > 0 ? 1 : 0;
            bytes += allocated;
            maxBytes = Math.Max(maxBytes, allocated);
        }

        return new VisitFigures("lobby, second visit", frames.Count, Stats.Of(frames), frames.Count == 0 ? 0 : bytes / (double)frames.Count, maxBytes, allocating);
    }

    private static void WaitForRaceStart(HeadlessHost host, string fileName, bool autopilot)
    {
        if (!host.RunUntil(() => GamePlayManager.instance is { currentLevel: not null, fadeImage.GameObject.ActiveSelf: false }, 15))
        {
            throw new InvalidOperationException(fileName + ": the race menu did not open");
        }

        if (!autopilot && UISystem.For(host.World).TryGetClickPoint("PLAY", out var play))
        {
            host.Input.Click(play);
        }

        if (!host.RunUntil(() => GamePlayManager.instance?.isGameStart == true, 10))
        {
            throw new InvalidOperationException(fileName + ": the race did not start");
        }
    }

    /// <summary>Steps one race from its start to its end (or <paramref name="maxFrames"/>), after the warm-up frames.</summary>
    private static (List<double> Frames, double BytesPerFrame, long MaxBytes, int AllocatingFrames) Measure(HeadlessHost host, FixedStepProbe probe, bool autopilot, int maxFrames, bool timed)
    {
        var frames = new List<double>(maxFrames);
        long bytes = 0;
        long maxBytes = 0;
        var counted = 0;
        var allocating = 0;
        for (var i = 0; i < WarmUpFrames + maxFrames; i++)
        {
            var race = GamePlayManager.instance;
            if (race == null || race.isPLayerReachEnd || race.isAiReachEnd)
            {
                break;
            }

            if (!autopilot && i % 30 == 0)
            {
                // Weave down the field as a player collecting tiles does.
                host.Input.Move = new Vector2(MathF.Sin(i / 45f) * 0.8f, 1f);
            }

            var measuring = i >= WarmUpFrames;
            probe.Recording = measuring && timed;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            host.Step();
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (measuring)
            {
                if (timed)
                {
                    frames.Add(elapsed);
                }

                counted++;
                allocating += allocated > 0 ? 1 : 0;
                bytes += allocated;
                maxBytes = Math.Max(maxBytes, allocated);
            }
        }

        probe.Recording = false;
        return (frames, counted == 0 ? 0 : bytes / (double)counted, maxBytes, allocating);
    }
}
