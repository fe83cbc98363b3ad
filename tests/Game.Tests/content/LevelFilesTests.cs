using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Game.Content;
using Game.Race;

namespace Game.Tests.Content;

/// <summary>Lints every shipped level file and builds each one headless.</summary>
public sealed class LevelFilesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public LevelFilesTests() => GameContext.Bind(host.World, host.World.Store);

    public static TheoryData<string> LevelFiles()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json"))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    public void Dispose()
    {
        GameContext.Unbind();
        host.Dispose();
    }

    [Fact]
    public void Every_shipped_level_file_loads_in_level_order_and_grows_in_length()
    {
        var catalog = LevelCatalog.Load();
        Assert.Empty(catalog.Errors);
        Assert.True(catalog.Count >= 3, "expected at least three level files, found " + catalog.Count);
        for (var i = 1; i < catalog.Count; i++)
        {
            Assert.True(catalog[i - 1].Level < catalog[i].Level);
        }

        Assert.Equal(new[] { 2, 3, 4 }, new[] { catalog[0].Stages.Count, catalog[1].Stages.Count, catalog[2].Stages.Count });
        var families = catalog.Levels.SelectMany(l => l.Stages).SelectMany(s => s.Gimmicks).Select(g => g.Family).Distinct().Count();
        Assert.Equal(Enum.GetValues<GimmickFamily>().Length, families);
    }

    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Built_level_has_the_layout_the_race_reads(string fileName)
    {
        Assert.True(LevelLoader.TryLoadFile(Path.Combine(LevelCatalog.DefaultDirectory, fileName), out var definition, out var error), error);
        var level = definition!;
        host.World.Scenes.AddToBuild(level.SceneName, LevelBuilder.SceneBuilderFor(level));
        host.World.Scenes.LoadScene(level.SceneName);
        host.Step();

        var behaviour = LevelManager.instance!.currentLevel!;
        Assert.Equal(level.Stages.Count + 1, behaviour.tilesManager.Length);
        Assert.Equal(level.Stages.Count, behaviour.eliminaters.Length);
        foreach (var field in behaviour.tilesManager)
        {
            Assert.NotEmpty(field.tiles);
            Assert.All(field.tiles, tile => Assert.False(tile.GameObject.ActiveSelf));
            for (var colour = 0; colour < 4; colour++)
            {
                Assert.True(field.tiles.Count(t => (int)t.batteryType == colour) >= LevelLoader.MinTilesPerColour);
            }
        }

        for (var s = 0; s < level.Stages.Count; s++)
        {
            var gimmicks = behaviour.eliminaters[s].gimmicks;
            Assert.Equal(4, gimmicks.Length);
            for (var lane = 0; lane < 4; lane++)
            {
                var gimmick = gimmicks[lane];
                Assert.Equal(level.LaneX(lane), gimmick.Transform.Position.X, 3);
                Assert.Equal(level.Stages[s].Gimmicks[lane].Type, gimmick.GimmickType);
                Assert.Equal("Start", gimmick.StartTransform!.GameObject.Tag);
                Assert.True(gimmick.StartTransform.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.True(gimmick.EndWall!.GetComponent<BoxCollider>()!.IsTrigger);
                Assert.NotNull(gimmick.headEndPoint);
                Assert.True(gimmick.headEndPoint!.IsChildOf(gimmick.KlinSetTransform!));
                Assert.True(gimmick.EndTransform!.Position.Z > level.Stages[s].End);
                Assert.Equal(level.Stages[s].Gimmicks[lane].After != null, gimmick.AfterGimmick != null);
            }
        }

        var starts = behaviour.startPoint!.startPositions;
        Assert.Equal(4, starts.Length);
        Assert.Equal(new[] { 2, 0, 1, 3 }.Select(level.LaneX), starts.Select(t => t.Position.X));
        Assert.Equal(level.EndingZ, behaviour.endingPointManager!.finishEndPoint!.Position.Z, 3);
        Assert.NotNull(behaviour.endingPointManager.headEndPoint);
        var spline = behaviour.levelCompleteAnim!.splinePath!;
        Assert.Equal(level.CompletionPoints.Length, spline.PointCount);
        Assert.Equal(level.CompletionTriggers.Length, spline.TriggerGroups[0].Triggers.Count);
        Assert.NotNull(behaviour.levelCompleteAnim.playerEndPos);

        AssertWalkableChain(behaviour);
    }

    // From the starts to every stage-0 entry, from each stage's end points to the next entries, and to the finish.
    private static void AssertWalkableChain(LevelBehaiour level)
    {
        var area = level.navArea!;
        var path = new List<Vector3>();
        var sources = level.startPoint!.startPositions.Select(t => t.Position).ToList();
        foreach (var stage in level.eliminaters)
        {
            foreach (var gimmick in stage.gimmicks)
            {
                foreach (var source in sources)
                {
                    Assert.True(area.FindPath(source, gimmick.StartTransform!.Position, path), "no path to " + gimmick.GameObject.Name);
                    Assert.True(Vector3.Distance(path[^1], gimmick.StartTransform.Position) < 0.75f);
                }
            }

            // The stage itself is not walkable: its entries cannot be walked past.
            Assert.False(area.FindPath(sources[0], stage.gimmicks[0].EndTransform!.Position, path) && Vector3.Distance(path[^1], stage.gimmicks[0].EndTransform!.Position) < 0.75f);
            sources = stage.gimmicks.Select(g => g.EndTransform!.Position).ToList();
        }

        var finish = level.endingPointManager!.finishEndPoint!.Position;
        Assert.True(area.FindPath(sources[0], finish, path));
        Assert.True(Vector3.Distance(path[^1], finish) < 0.75f);
    }
}
