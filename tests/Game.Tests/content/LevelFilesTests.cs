/*
 * Checks the shipped level files twice over: as one catalog whose levels must grow in order, and
 * one by one as built scenes. The catalog tests read LevelCatalog.Load and compare neighbouring
 * levels or count tiles. The theory takes its file names from LevelFiles, parses each file,
 * registers a scene builder under the level's scene name, loads the scene and steps the host
 * before it reads LevelManager.instance. xUnit creates the class anew for each case, so the
 * constructor binds GameContext to a fresh host and Dispose undoes that. AssertWalkableChain then
 * follows the built level from the starts to the finish.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Physics;
using Game.Content;
using Game.Gimmicks;
using Game.Race;

namespace Game.Tests.Content;

/// <summary>Lints every shipped level file and builds each one headless.</summary>
public sealed class LevelFilesTests : IDisposable
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// The binding is made on the type GameContext and not on an instance, so it outlives this
    /// object unless Dispose takes it back.
    /// </summary>
    public LevelFilesTests() => GameContext.Bind(host.World, host.World.Store);

    public static TheoryData<string> LevelFiles()
    {
        // Nothing is parsed here, so a file that cannot be loaded still becomes a case of its own
        // and fails there with the loader's message.
        var data = new TheoryData<string>();
        foreach (var file in Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json"))
        {
            data.Add(Path.GetFileName(file));
        }

        return data;
    }

    public void Dispose()
    {
        // Unbound before the host goes, so that the context does not point at a disposed world in
        // between.
        GameContext.Unbind();
        host.Dispose();
    }

    [Fact]
    public void Every_shipped_level_file_loads_in_level_order_and_grows_in_length()
    {
        var catalog = LevelCatalog.Load();
        // Checked before the count, because the catalog leaves out a broken file and lists it in
        // Errors; without this a bad file would only look like a missing level.
        Assert.Empty(catalog.Errors);
        Assert.True(catalog.Count >= 6, "expected at least six level files, found " + catalog.Count);
        // Starts at 1 since each level is compared with the one before it. Number, track length
        // and cost must rise strictly, while the stage count may stay the same.
        for (var i = 1; i < catalog.Count; i++)
        {
            Assert.True(catalog[i - 1].Level < catalog[i].Level);
            Assert.True(catalog[i - 1].TrackLength < catalog[i].TrackLength, catalog[i].FileName + " is not longer than the level before");
            Assert.True(catalog[i - 1].Stages.Count <= catalog[i].Stages.Count, catalog[i].FileName + " has fewer stages than the level before");
            Assert.True(MostThePlayerPays(catalog[i - 1]) < MostThePlayerPays(catalog[i]), catalog[i].FileName + " costs no more than the level before");
        }

        // Only machines that run: every lane of every shipped stage can be passed.
        var used = catalog.Levels.SelectMany(l => l.Stages).SelectMany(s => s.Gimmicks).Select(g => g.Family).Distinct().ToList();
        Assert.All(used, family => Assert.Contains(family, RunningFamilies));
        // The used families are distinct and all found in RunningFamilies, so equal counts mean
        // the two sets are the same: a family added to the list without a level that uses it fails
        // here.
        Assert.Equal(RunningFamilies.Length, used.Count);

        // Families mix across lanes: no shipped level gives all its stages the same machine in the player's lane.
        Assert.All(catalog.Levels, l => Assert.True(l.Stages.Select(s => s.Gimmicks[LevelDefinition.PlayerLane].Family).Distinct().Count() > 1 || l.Stages.Count == 1, l.FileName));

        // Every after-gimmick kind appears, and the first level's last stage hands the player over to one.
        var kinds = catalog.Levels.SelectMany(l => l.Stages).SelectMany(s => s.Gimmicks).Where(g => g.After != null).Select(g => g.After!.Kind).Distinct();
        // Comparing counts is enough, as the kinds are distinct values of that same enum.
        Assert.Equal(Enum.GetValues<AfterGimmickKind>().Length, kinds.Count());
        Assert.NotNull(catalog[0].Stages[^1].Gimmicks[LevelDefinition.PlayerLane].After);

        // And every after-gimmick type, obstacle kind and stage type somewhere in the set.
        var gimmicks = catalog.Levels.SelectMany(l => l.Stages).SelectMany(s => s.Gimmicks).ToList();
        // Both sides are sorted because the files name the types in the order of their lanes, not
        // in the order of the enum.
        Assert.Equal(Enum.GetValues<AfterGimmickType>().Order(), gimmicks.Where(g => g.After != null).Select(g => g.After!.Type).Distinct().Order());
        Assert.Equal(Enum.GetValues<ObstacleKind>().Order(), gimmicks.SelectMany(g => g.Obstacles).Select(o => o.Kind).Distinct().Order());
        Assert.Equal(Enum.GetValues<Eliminater.StairType>().Order(), catalog.Levels.SelectMany(l => l.Stages).Select(s => s.Type).Distinct().Order());
    }

    [Fact]
    public void Every_field_holds_enough_of_each_racers_colour_to_fill_a_full_load()
    {
        foreach (var level in LevelCatalog.Load().Levels)
        {
            for (var f = 0; f < level.Fields.Count; f++)
            {
                var counts = level.Fields[f].CountByColour(level);
                // Goes by the level's own lane colours, since a file may give the lanes other
                // colours than the default.
                foreach (var colour in level.LaneColours)
                {
                    // Holds for each field by itself, so a racer need not bring tiles from an
                    // earlier field. It is stricter than the loader, whose own minimum of 6 tiles
                    // only keeps a file loadable.
                    Assert.True(counts[(int)colour] >= 20, level.FileName + ": fields[" + f + "] gives " + colour + " only " + counts[(int)colour] + " tiles");
                }
            }
        }
    }

    /// <summary>
    /// Runs once per file name from LevelFiles. The parsed definition says what to expect and the
    /// built scene is compared with it, lane by lane.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelFiles))]
    public void Built_level_has_the_layout_the_race_reads(string fileName)
    {
        Assert.True(LevelLoader.TryLoadFile(Path.Combine(LevelCatalog.DefaultDirectory, fileName), out var definition, out var error), error);
        var level = definition!;
        // The scene must be registered under its name before LoadScene can ask for it by that
        // name.
        host.World.Scenes.AddToBuild(level.SceneName, LevelBuilder.SceneBuilderFor(level));
        host.World.Scenes.LoadScene(level.SceneName);
        host.Step();

        var behaviour = LevelManager.instance!.currentLevel!;
        // One field lies before each stage and one after the last, so a level of 3 stages has 4
        // fields.
        Assert.Equal(level.Stages.Count + 1, behaviour.tilesManager.Length);
        Assert.Equal(level.Stages.Count, behaviour.eliminaters.Length);
        foreach (var field in behaviour.tilesManager)
        {
            Assert.NotEmpty(field.tiles);
            // Tiles are built inactive, so a freshly loaded field shows none of them yet.
            Assert.All(field.tiles, tile => Assert.False(tile.GameObject.ActiveSelf));
            // The battery colours serve as the indices 0 to 3 here, one for each lane.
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
                // The entry is both tagged and a trigger: a solid entry would stop the racer in
                // front of the machine.
                Assert.Equal("Start", gimmick.StartTransform!.GameObject.Tag);
                Assert.True(gimmick.StartTransform.GetComponent<BoxCollider>()!.IsTrigger);
                // The end wall begins as a trigger that can be walked through; completing the
                // machine turns this off and so closes the stage behind the racer.
                Assert.True(gimmick.EndWall!.GetComponent<BoxCollider>()!.IsTrigger);
                if (gimmick is StairGimmick stair)
                {
                    // Climbed on foot: steps, a "0th" line at the foot and a "gate" at the top instead of a socket.
                    Assert.Equal(level.Stages[s].Gimmicks[lane].Steps, stair.steps!.ChildCount);
                    Assert.Equal(StairGimmick.GateTag, stair.gate!.GameObject.Tag);
                    Assert.NotNull(stair.Transform.Find(StairGimmick.FootTag));
                }
                else
                {
                    Assert.NotNull(gimmick.headEndPoint);
                    // The end point for the head has to hang below the moving set, or it would
                    // stay behind when the machine travels.
                    Assert.True(gimmick.headEndPoint!.IsChildOf(gimmick.KlinSetTransform!));
                }
                // Compares two yes-or-no answers, so an after-gimmick that is missing and one that
                // the file does not ask for both fail.
                Assert.Equal(level.Stages[s].Gimmicks[lane].After != null, gimmick.AfterGimmick != null);
                // The exit must lie past the stage's end, otherwise the racer would be put down on
                // ground that cannot be walked.
                Assert.True(LaneExit(gimmick).Z > level.Stages[s].End);
                // With exactMatch a subclass passes and a plain BaseGimmick fails, so each family
                // must have been built as a class of its own.
                Assert.IsNotType<BaseGimmick>(gimmick, exactMatch: true);
            }
        }

        var starts = behaviour.startPoint!.startPositions;
        Assert.Equal(4, starts.Length);
        // Start 0 is the player's and lies in lane 2; starts 1 to 3 take lanes 0, 1 and 3. With a
        // lane spacing of 3 the expected X values are 1.5, -4.5, -1.5 and 4.5.
        Assert.Equal(new[] { 2, 0, 1, 3 }.Select(level.LaneX), starts.Select(t => t.Position.X));
        Assert.Equal(level.EndingZ, behaviour.endingPointManager!.finishEndPoint!.Position.Z, 3);
        Assert.NotNull(behaviour.endingPointManager.headEndPoint);
        var spline = behaviour.levelCompleteAnim!.splinePath!;
        Assert.Equal(level.CompletionPoints.Length, spline.PointCount);
        Assert.Equal(level.CompletionTriggers.Length, spline.TriggerGroups[0].Triggers.Count);
        Assert.NotNull(behaviour.levelCompleteAnim.playerEndPos);

        AssertWalkableChain(behaviour);

        // Every machine of a shipped level runs: none stands idle.
        Assert.DoesNotContain(host.World.Log.Entries, e => e.Text.Contains("not built yet", StringComparison.Ordinal));
    }

    /// <summary>
    /// Must hold no family twice, because the catalog test compares its length with a distinct
    /// count.
    /// </summary>
    private static readonly GimmickFamily[] RunningFamilies =
    {
        GimmickFamily.Car, GimmickFamily.Ship, GimmickFamily.Bike, GimmickFamily.Plane, GimmickFamily.Container,
        GimmickFamily.Stove, GimmickFamily.Slider, GimmickFamily.SkyWheel, GimmickFamily.Drill, GimmickFamily.Door,
        GimmickFamily.Mower, GimmickFamily.FireCracker, GimmickFamily.Stair, GimmickFamily.RollerCombine, GimmickFamily.RollerSingle,
    };

    // A travelling machine takes a battery per unit of travel; a sky wheel's or a roller's turn takes up to 20; a staircase one a step.
    private static float MostThePlayerPays(LevelDefinition level) =>
        level.Stages.Sum(s => s.Gimmicks[LevelDefinition.PlayerLane] is var g && GimmickFamilies.IsTurning(g.Family) ? 20f : g.Family == GimmickFamily.Stair ? g.Steps : g.Length);

    // Where a racer walks on after the lane's machine: its end point, or its after-gimmick's.
    private static Vector3 LaneExit(BaseGimmick gimmick) => (gimmick.AfterGimmick?.EndTransform ?? gimmick.EndTransform!).Position;

    // From the starts to every stage-0 entry, from each stage's end points to the next entries, and to the finish.
    private static void AssertWalkableChain(LevelBehaiour level)
    {
        var area = level.navArea!;
        // One list is reused for all searches; FindPath fills it and its last point tells how far
        // the path got.
        var path = new List<Vector3>();
        var sources = level.startPoint!.startPositions.Select(t => t.Position).ToList();
        foreach (var stage in level.eliminaters)
        {
            foreach (var gimmick in stage.gimmicks)
            {
                // Each source is tried against each entry, 4 by 4 per stage, since a racer may
                // have to cross lanes to reach its machine.
                foreach (var source in sources)
                {
                    Assert.True(area.FindPath(source, gimmick.StartTransform!.Position, path), "no path to " + gimmick.GameObject.Name);
                    // A path that was found may still end short of the goal, so its last point
                    // must also lie within 0.75 units of the entry.
                    Assert.True(Vector3.Distance(path[^1], gimmick.StartTransform.Position) < 0.75f);
                }
            }

            // The stage itself is not walkable: its entries cannot be walked past.
            Assert.False(area.FindPath(sources[0], LaneExit(stage.gimmicks[0]), path) && Vector3.Distance(path[^1], LaneExit(stage.gimmicks[0])) < 0.75f);
            // The exits of this stage become the sources for the next one, and after the last
            // stage they are where the walk to the finish begins.
            sources = stage.gimmicks.Select(LaneExit).ToList();
        }

        var finish = level.endingPointManager!.finishEndPoint!.Position;
        Assert.True(area.FindPath(sources[0], finish, path));
        Assert.True(Vector3.Distance(path[^1], finish) < 0.75f);
    }
}
