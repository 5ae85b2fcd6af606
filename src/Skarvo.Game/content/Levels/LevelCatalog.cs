/*
 * Builds the layout of a stage as a chain of LevelBuilder calls and hands the layouts to Resources
 * as factories, keyed by the path that StageNode.LevelPath makes from the id. Register has to run
 * before a stage is loaded; StageRunner.RegisterContent does this, and its Solution and Play then
 * load the templates by the same path. The layout methods go through Start, which cuts the shared
 * Funnel into the first sand, and then add fields, props, an end zone and the Dig strokes that
 * solve the stage. Larger y lies further along the course, so sand from −9 that is 7 deep ends at
 * −2, where the field begins.
 */
using Skarvo.Engine.Core;
using Skarvo.Game.Stage;
using Skarvo.Game.Units;

namespace Skarvo.Game.Content.Levels;

/// <summary>
/// Every stage of the game, registered as "Prefabs/Stage/Level " + id: the 23 maps, the player-created stages
/// 200–203, the boss stages 204–209 and the gift stages. The maps teach one thing at a time: map 1 is a single
/// straight dig; each new prop first appears alone (gate choice 2, gear 3, death block 4, counting cube 5, ball 6,
/// second round 7, neutral soldiers 11, the x4 gate 15, the x5 gate 16) and later maps combine them.
/// </summary>
public static class LevelCatalog
{
    /// <summary>The gift stages that gift codes can start.</summary>
    public static readonly IReadOnlyList<int> GiftStages = [301, 302];

    /// <summary>Every stage id with a layout, in play order.</summary>
    public static IReadOnlyList<int> AllStages { get; } =
        Enumerable.Range(1, 23).Concat(Enumerable.Range(200, 10)).Concat(GiftStages).ToList();

    /// <summary>
    /// Holds delegates and runs none of them here. That matters because static fields initialise in
    /// textual order: Funnel and the course arrays below are still null at this point, and a layout
    /// built now would read them as null. The keys have to match AllStages, and a gift stage must
    /// also be in GiftStages, since StageRunner.Play reads that list to set isGiftStage. Play also
    /// treats exactly 204 to 209 as boss ids.
    /// </summary>
    private static readonly Dictionary<int, Func<LevelBuilder>> Stages = new()
    {
        [1] = Map1, [2] = Map2, [3] = Map3, [4] = Map4, [5] = Map5, [6] = Map6, [7] = Map7, [8] = Map8,
        [9] = Map9, [10] = Map10, [11] = Map11, [12] = Map12, [13] = Map13, [14] = Map14, [15] = Map15,
        [16] = Map16, [17] = Map17, [18] = Map18, [19] = Map19, [20] = Map20, [21] = Map21, [22] = Map22, [23] = Map23,
        [200] = Create200, [201] = Create201, [202] = Create202, [203] = Create203,
        [204] = () => BossStage(204, BossID.Boss00, 60, 3, 42),
        [205] = () => BossStage(205, BossID.Boss01, 80, 3, 46),
        [206] = () => BossStage(206, BossID.Boss02, 100, 4, 50),
        [207] = () => BossStage(207, BossID.Boss03, 120, 4, 54),
        [208] = () => BossStage(208, BossID.Boss04, 140, 5, 58),
        [209] = () => BossStage(209, BossID.Boss05, 160, 5, 62),
        [301] = Gift301, [302] = Gift302,
    };

    /// <summary>Registers every layout with the resources.</summary>
    public static void Register()
    {
        // The path is computed now, while the layout is made only when the factory is called. Each
        // call starts from a new LevelBuilder, so two builds share no builder state.
        foreach (var (id, make) in Stages)
        {
            var build = make;
            Resources.Register(StageNode.LevelPath(id), () => build().Build());
        }
    }

    // ---------------------------------------------------------------- shared pieces

    /// <summary>An open V from the top of the sand down to <see cref="FunnelBottom"/>: every point between the V and
    /// the top is cut, so nothing is left to rest on but the V's sloping sides.</summary>
    private static readonly (float X, float Y, float R)[] Funnel = FunnelHoles();

    /// <summary>
    /// Covers the V with overlapping circles in 19 columns, x −4.5 to 4.5. Centres are 0.5 apart
    /// and the radius is 1, so neighbouring circles leave no sand between them; a wider step or a
    /// smaller radius could leave crumbs that hold soldiers up.
    /// </summary>
    private static (float X, float Y, float R)[] FunnelHoles()
    {
        var holes = new List<(float, float, float)>();
        for (int i = -9; i <= 9; i++)
        {
            float x = i * 0.5f;
            // Lowest centre of the column: −9.4 at x ±4.5, sinking 0.42 per unit towards the
            // middle, where it is −9.4 + 4.5 × 0.42 = −7.51. With the radius added, the opening
            // reaches about −6.51 there.
            float v = -9.4f + (4.5f - MathF.Abs(x)) * 0.42f;
            // Stacks circles from the V up past the top of the sand at −9. The middle column gets
            // −7.51, −8.01, −8.51, −9.01 and −9.51; the outermost gets only −9.4. The last centre
            // is at or above −9.1 in every column, so its circle always breaks the surface.
            for (float y = v; y >= -9.6f; y -= 0.5f) holes.Add((x, y, 1.0f));
        }
        return holes.ToArray();
    }

    /// <summary>
    /// Returns a new array with the stage's own pockets after the funnel holes, leaving the shared
    /// Funnel unchanged.
    /// </summary>
    private static (float X, float Y, float R)[] FunnelWith(params (float X, float Y, float R)[] more) => Funnel.Concat(more).ToArray();

    /// <summary>Bottom of the funnel, where every solution starts to dig.</summary>
    private const float FunnelBottom = -7.6f;

    /// <summary>
    /// Two more soldiers per map: 20 on map 1, 42 on map 12, 64 on map 23. The Reserve figure of
    /// the maps climbs alongside by one, as map number + 4.
    /// </summary>
    private static int MapSoldiers(int map) => 20 + 2 * (map - 1);

    /// <summary>A stage with the standard first round (from y −9, <paramref name="sand"/> deep).</summary>
    private static LevelBuilder Start(int id, string idea, int soldiers, float sand = 7f, params (float X, float Y, float R)[] pockets) =>
        new LevelBuilder(id, idea).Soldiers(soldiers).Sand(-9f, sand, FunnelWith(pockets));

    /// <summary>
    /// Shared by maps 1 to 3, so an edit here changes all three.
    /// </summary>
    private static readonly int[] ShortCourse = [10, 20, 30];
    /// <summary>
    /// Shared by maps 4 to 15, the player-created stages and the boss stages.
    /// </summary>
    private static readonly int[] Course = [10, 20, 30, 50];
    /// <summary>
    /// Shared by maps 16 to 23 and both gift stages.
    /// </summary>
    private static readonly int[] LongCourse = [10, 20, 30, 50, 80];

    // ---------------------------------------------------------------- the maps

    private static LevelBuilder Map1() => Start(1, "one straight dig", MapSoldiers(1))
        .Field(-2, 8).Gate(0, 2.5f, 2).Gems(0, 4.5f, 0, 6f, 2)
        .EndZone(8, 6, ShortCourse, 50).Guards(10.5f, 3, 4f)
        .Reserve(5)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The gates cover x −4.8 to −1.2 and 1.2 to 4.8, so a straight dig comes out in the gap
    /// between them. The stored dig ends at −3, the centre of the x3 gate.
    /// </summary>
    private static LevelBuilder Map2() => Start(2, "route the crowd through the bigger gate", MapSoldiers(2))
        .Field(-2, 8).Gate(-3, 2.5f, 3, 3.6f).Gate(3, 2.5f, 2, 3.6f)
        .EndZone(8, 6, ShortCourse, 50).Guards(10f, 3, 5f).Guards(12f, 3, 5f)
        .Reserve(6)
        .Dig(0.2f, (0, FunnelBottom), (-2.2f, -4.5f), (-3, -2.8f), (-3, -1.4f));

    /// <summary>
    /// The gear spans x −1.1 to 1.1, right under a straight dig; the tunnel leaves the sand at
    /// −3.4, inside the gate's −4.8 to −1.6.
    /// </summary>
    private static LevelBuilder Map3() => Start(3, "a gear under the funnel: dig around it", MapSoldiers(3))
        .Field(-2, 8).Gear(0, 1.2f, 1.1f).Gate(-3.2f, 3.5f, 2, 3.2f)
        .EndZone(8, 6, ShortCourse, 50).Guards(10f, 4, 6f).Guards(12f, 2, 3f)
        .Reserve(7)
        .Dig(0.2f, (0, FunnelBottom), (-2.4f, -4.5f), (-3.4f, -2.6f), (-3.4f, -1.4f));

    /// <summary>
    /// The pit covers x −5.5 to 0.3, so even a straight dig at 0 drops into it. The exit at 3.0 is
    /// well clear and over the gate.
    /// </summary>
    private static LevelBuilder Map4() => Start(4, "a death pit on the left: dig right", MapSoldiers(4))
        .Field(-2, 8).DeathBlock(-2.6f, 1.2f, 5.8f).Gate(2.8f, 3.2f, 2, 4.2f)
        .EndZone(8, 6, Course, 80).Guards(10f, 4, 6f).Guards(12f, 3, 4f)
        .Reserve(8)
        .Dig(0.2f, (0, FunnelBottom), (2.0f, -4.5f), (3.0f, -2.6f), (3.0f, -1.4f));

    /// <summary>
    /// The pieces of the barrier meet exactly: blocks from −5.5 to −1.7 and 1.7 to 5.5, the cube
    /// between them. Move or resize one and the others must follow, or a way round the cube opens.
    /// </summary>
    private static LevelBuilder Map5() => Start(5, "a counting cube blocks the only way through: feed it", MapSoldiers(5))
        .Field(-2, 9).Block(-3.6f, 2.2f, 3.8f, 0.8f).Block(3.6f, 2.2f, 3.8f, 0.8f).SubCube(0, 2.2f, 5, 3.4f)
        .Gate(0, 5f, 3, 4f)
        .EndZone(9, 6, Course, 80).Guards(11f, 4, 6f).Guards(13f, 4, 5f)
        .Reserve(9)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The pocket shares the ball's centre and is wider (1.0 against 0.55), so the ball starts free
    /// of sand. The first stroke begins inside the pocket, whose floor is at −2.6, and goes on past
    /// the sand's end at −2, dropping the ball towards the guards stacked around x 3.6. The crowd's
    /// stroke starts later, at 1.0, and keeps to the left.
    /// </summary>
    private static LevelBuilder Map6() => Start(6, "release the ball onto the guards", MapSoldiers(6), 7f, (3.6f, -3.6f, 1.0f))
        .Ball(3.6f, -3.6f, 0.55f)
        .Field(-2, 8).Gate(-2.8f, 2.5f, 2, 3.6f)
        .EndZone(8, 6, Course, 80).Guard(3.6f, 9.5f).Guard(3.0f, 10.4f).Guard(4.2f, 10.4f).Guard(3.6f, 11.3f).Guard(3.6f, 12.2f)
            .Guards(11f, 3, 4f)
        .Reserve(10)
        .Dig(0.2f, (3.6f, -2.9f), (3.6f, -1.4f))
        .Dig(1.0f, (0, FunnelBottom), (-2.2f, -4.5f), (-2.8f, -2.8f), (-2.8f, -1.4f));

    /// <summary>
    /// The first sand ends at −4 and the second runs from 2 to 7, so each needs its own stroke. The
    /// second starts at 1.6, just above its sand, at the x where the first let the crowd out.
    /// </summary>
    private static LevelBuilder Map7() => Start(7, "two rounds of sand: dig both", MapSoldiers(7), 5f)
        .Field(-4, 2).Gate(2.6f, -0.4f, 2, 4f)
        .Sand(2f, 5f)
        .Field(7, 12).Gate(-2.6f, 9f, 2, 4f)
        .EndZone(12, 6, Course, 80).Guards(14f, 5, 7f).Guards(16f, 3, 4f)
        .Reserve(11)
        .Dig(0.2f, (0, FunnelBottom), (2.6f, -5f), (2.6f, -3.4f))
        .Dig(1.2f, (2.6f, 1.6f), (0f, 4f), (-2.6f, 5.5f), (-2.6f, 7.4f));

    /// <summary>
    /// Map 7's plan mirrored, left gate first. The second sand is only 4.5 deep, which is why the
    /// next field starts at 6.5.
    /// </summary>
    private static LevelBuilder Map8() => Start(8, "two gates in a row: zig-zag through both", MapSoldiers(8), 5f)
        .Field(-4, 2).Gate(-3, -0.5f, 2, 3.6f)
        .Sand(2f, 4.5f)
        .Field(6.5f, 11).Gate(3, 8.5f, 2, 3.6f)
        .EndZone(11, 6, Course, 80).Guards(13f, 5, 7f).Guards(15f, 4, 6f)
        .Reserve(12)
        .Dig(0.2f, (0, FunnelBottom), (-3f, -5.2f), (-3f, -3.4f))
        .Dig(1.2f, (-3f, 1.6f), (0f, 3.8f), (3f, 5.2f), (3f, 6.9f));

    /// <summary>
    /// The small gear at x 0 blocks a straight dig. The exit at −1.6 lies about midway between its
    /// edge at −0.6 and the left gear's at −2.7.
    /// </summary>
    private static LevelBuilder Map9() => Start(9, "gears both sides of a x3 gate", MapSoldiers(9))
        .Field(-2, 9).Gear(-3.6f, 1.8f, 0.9f).Gear(3.6f, 1.8f, 0.9f).Gate(0, 3.6f, 3, 2.8f).Gear(0, 0.4f, 0.6f)
        .EndZone(9, 6, Course, 80).Guards(11f, 5, 7f).Guards(13f, 4, 6f)
        .Reserve(13)
        .Dig(0.2f, (0, FunnelBottom), (-1.6f, -4.6f), (-1.6f, -1.4f));

    /// <summary>
    /// The pits end at x −1.9 and 1.9, leaving a lane 3.8 wide for a gate of 3.6.
    /// </summary>
    private static LevelBuilder Map10() => Start(10, "a narrow path between two death pits", MapSoldiers(10))
        .Field(-2, 9).DeathBlock(-3.7f, 1.4f, 3.6f).DeathBlock(3.7f, 1.4f, 3.6f).Gate(0, 3.8f, 3, 3.6f)
        .EndZone(9, 6, Course, 80).Guards(11f, 5, 7f).Guards(13f, 5, 6f)
        .Reserve(14)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The ten neutral soldiers stand at x 2.6 to 3.8, and the stored dig comes out above them at
    /// 3.2, passing up the x2 gate on the left.
    /// </summary>
    private static LevelBuilder Map11() => Start(11, "grey soldiers wait on the right: pick them up", MapSoldiers(11))
        .Field(-2, 9).Gate(-3, 2.5f, 2, 3.6f)
        .Neutral(3.2f, 3f).Neutral(3.8f, 3.5f).Neutral(2.6f, 3.5f).Neutral(3.2f, 4f).Neutral(3.8f, 4.5f).Neutral(2.6f, 4.5f)
        .Neutral(3.2f, 5f).Neutral(3.8f, 5.5f).Neutral(2.6f, 5.5f).Neutral(3.2f, 6f)
        .EndZone(9, 6, Course, 80).Guards(11f, 5, 7f).Guards(13f, 5, 6f)
        .Reserve(15)
        .Dig(0.2f, (0, FunnelBottom), (1.4f, -5f), (3.2f, -3f), (3.2f, -1.4f));

    /// <summary>
    /// Guards placed in the field, ahead of the end zone, are given RolePos.Normal here and on maps
    /// 18 and 22; those inside the end zone leave the argument out.
    /// </summary>
    private static LevelBuilder Map12() => Start(12, "cube or gate: the cube guards the x3", MapSoldiers(12))
        .Field(-2, 9).SubCube(-3, 1.8f, 6, 3f).Gate(-3, 4f, 3, 3.6f).Gate(3, 3f, 2, 3.6f)
        .Guard(-3.6f, 6.2f, RolePos.Normal).Guard(-2.4f, 6.2f, RolePos.Normal)
        .EndZone(9, 6, Course, 80).Guards(11f, 6, 8f).Guards(13f, 5, 6f)
        .Reserve(16)
        .Dig(0.2f, (0, FunnelBottom), (-2.2f, -4.5f), (-3, -2.8f), (-3, -1.4f));

    /// <summary>
    /// The gear, x −1.8 to −0.2, stands between the ball's lane at −3.6 and the gate, which starts
    /// at 0.8.
    /// </summary>
    private static LevelBuilder Map13() => Start(13, "a ball behind a gear: free it, keep the crowd clear", MapSoldiers(13), 7f, (-3.6f, -4f, 1.0f))
        .Ball(-3.6f, -4f, 0.55f)
        .Field(-2, 9).Gear(-1f, 1.6f, 0.8f).Gate(2.6f, 3f, 3, 3.6f)
        .EndZone(9, 6, Course, 80).Guard(-3.6f, 10.4f).Guard(-3f, 11.2f).Guard(-4.2f, 11.2f).Guard(-3.6f, 12f).Guard(-3.6f, 12.8f)
            .Guards(11f, 4, 5f).Guards(13f, 3, 4f)
        .Reserve(17)
        .Dig(0.2f, (-3.6f, -3.3f), (-3.6f, -1.4f))
        .Dig(1.0f, (0, FunnelBottom), (1.8f, -4.5f), (2.6f, -2.8f), (2.6f, -1.4f));

    /// <summary>
    /// The pit reaches x −0.1, so the first stroke goes right to 2.8; the second brings the crowd
    /// back to the centred x3 gate.
    /// </summary>
    private static LevelBuilder Map14() => Start(14, "two rounds with a pit between them", MapSoldiers(14), 5f)
        .Field(-4, 2).DeathBlock(-2.8f, 0.2f, 5.4f).Gate(2.8f, -1.2f, 2, 4f)
        .Sand(2f, 5f)
        .Field(7, 12).Gate(0, 9f, 3, 4f)
        .EndZone(12, 6, Course, 80).Guards(14f, 6, 8f).Guards(16f, 5, 6f)
        .Reserve(18)
        .Dig(0.2f, (0, FunnelBottom), (2.8f, -5f), (2.8f, -3.4f))
        .Dig(1.2f, (2.8f, 1.6f), (0, 4.5f), (0, 7.4f));

    /// <summary>
    /// Same closed barrier as map 5, so the same widths must keep meeting.
    /// </summary>
    private static LevelBuilder Map15() => Start(15, "the first x4 gate, behind a counting cube", MapSoldiers(15))
        .Field(-2, 9).Block(-3.6f, 2.2f, 3.8f, 0.8f).Block(3.6f, 2.2f, 3.8f, 0.8f).SubCube(0, 2.2f, 4, 3.4f)
        .Gate(0, 5f, 4, 4f)
        .EndZone(9, 6, Course, 80).Guards(11f, 6, 8f).Guards(13f, 6, 7f)
        .Reserve(19)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The gear ends at x 3.3 and the x5 gate at 4.8; the exit at 4.2 passes between the two edges.
    /// </summary>
    private static LevelBuilder Map16() => Start(16, "the x5 gate sits past a gear", MapSoldiers(16))
        .Field(-2, 9).Gear(2.4f, 1.2f, 0.9f).Gate(3.2f, 4f, 5, 3.2f).Gate(-3f, 3f, 2, 3.6f)
        .EndZone(9, 6, LongCourse, 120).Guards(11f, 6, 8f).Guards(12.5f, 6, 7f).Guards(14f, 3, 4f)
        .Reserve(20)
        .Dig(0.2f, (0, FunnelBottom), (1.6f, -5.5f), (4.2f, -3.5f), (4.2f, -1.4f));

    /// <summary>
    /// Both balls are freed at 0.2 and 0.7, before the crowd's stroke at 1.3.
    /// </summary>
    private static LevelBuilder Map17() => Start(17, "two balls, one cube", MapSoldiers(17), 7f, (-3.8f, -3.8f, 1.0f), (3.8f, -3.8f, 1.0f))
        .Ball(-3.8f, -3.8f, 0.55f).Ball(3.8f, -3.8f, 0.55f)
        .Field(-2, 9).SubCube(0, 2f, 5, 3f).Gate(0, 4.2f, 3, 3.6f)
        .EndZone(9, 6, LongCourse, 120).Guards(10.5f, 4, 8f).Guards(12f, 6, 8f).Guards(13.5f, 4, 5f)
        .Reserve(21)
        .Dig(0.2f, (-3.8f, -3.1f), (-3.8f, -1.4f))
        .Dig(0.7f, (3.8f, -3.1f), (3.8f, -1.4f))
        .Dig(1.3f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The last sand starts at 9.5, half a unit after the field above it ends, so its stroke starts
    /// at 9.1.
    /// </summary>
    private static LevelBuilder Map18() => Start(18, "three rounds: a long way down", MapSoldiers(18), 4f)
        .Field(-5, 1).Gate(-2.8f, -2.2f, 2, 4f)
        .Sand(1f, 4f)
        .Field(5, 9).Gear(2.8f, 6.2f, 0.8f).Gate(-1.8f, 7.4f, 2, 4f)
        .Sand(9.5f, 3.5f)
        .Field(13, 16).Gate(2.6f, 14.4f, 2, 4f).Guard(1.8f, 15.4f, RolePos.Normal).Guard(3.4f, 15.4f, RolePos.Normal)
        .EndZone(16, 6, LongCourse, 120).Guards(18f, 6, 8f).Guards(19.5f, 6, 7f).Guards(21f, 3, 4f)
        .Reserve(22)
        .Dig(0.2f, (0, FunnelBottom), (-2.8f, -6f), (-2.8f, -4.4f))
        .Dig(1.2f, (-2.8f, 0.6f), (-1.8f, 3f), (-1.8f, 5.4f))
        .Dig(2.4f, (-1.8f, 9.1f), (1f, 11f), (2.6f, 12f), (2.6f, 13.4f));

    /// <summary>
    /// The clear lane runs from the gear's edge at x 1.1 to the right pit's at 2.9; the exit at 2.0
    /// is its middle.
    /// </summary>
    private static LevelBuilder Map19() => Start(19, "pits and gears: find the one clear lane", MapSoldiers(19))
        .Field(-2, 10).DeathBlock(-3.8f, 1f, 3.4f).Gear(0.2f, 1.4f, 0.9f).DeathBlock(4.2f, 2.6f, 2.6f).Gate(2.4f, 4.6f, 4, 2.8f)
        .EndZone(10, 6, LongCourse, 120).Guards(12f, 7, 8f).Guards(13.5f, 6, 7f).Guards(15f, 3, 4f)
        .Reserve(23)
        .Dig(0.2f, (0, FunnelBottom), (1.4f, -5.5f), (2.0f, -3.5f), (2.0f, -1.4f));

    /// <summary>
    /// Gates, cube and both strokes line up on x 0; the blocks close the sides as on map 5.
    /// </summary>
    private static LevelBuilder Map20() => Start(20, "gate, then cube, then gate", MapSoldiers(20), 5f)
        .Field(-4, 2).Gate(0, -1f, 3, 4f)
        .Sand(2f, 4f)
        .Field(6, 12).Block(-3.6f, 7.4f, 3.8f, 0.8f).Block(3.6f, 7.4f, 3.8f, 0.8f).SubCube(0, 7.4f, 8, 3.4f).Gate(0, 10f, 3, 4f)
        .EndZone(12, 6, LongCourse, 120).Guards(14f, 7, 8f).Guards(15.5f, 7, 7f).Guards(17f, 4, 5f)
        .Reserve(24)
        .Dig(0.2f, (0, FunnelBottom), (0, -3.4f))
        .Dig(1.2f, (0, 1.6f), (0, 6.4f));

    /// <summary>
    /// The ball's pocket lies right under the funnel, x −1 to 1, so the crowd's stroke has to swing
    /// left early to avoid breaking into it.
    /// </summary>
    private static LevelBuilder Map21() => Start(21, "a ball for the big guard pack, x4 for the crowd", MapSoldiers(21), 7f, (0f, -3.6f, 1.0f))
        .Ball(0f, -3.6f, 0.55f)
        .Field(-2, 10).Gear(0, 3.4f, 0.7f).Gate(-3.2f, 3.4f, 4, 3f).DeathBlock(3.6f, 3.4f, 3.6f)
        .EndZone(10, 6, LongCourse, 120).Guard(0, 11f).Guard(-0.6f, 11.8f).Guard(0.6f, 11.8f).Guard(0, 12.6f)
            .Guards(12f, 6, 9f).Guards(14f, 6, 8f)
        .Reserve(25)
        .Dig(0.2f, (0f, -2.9f), (0f, -1.4f))
        .Dig(1.0f, (0, FunnelBottom), (-1.8f, -5.6f), (-3.2f, -3.6f), (-3.2f, -1.4f));

    /// <summary>
    /// A straight dig would land in the pit, x −1.1 to 2.3. The second stroke returns to x 0,
    /// between the gears' inner edges at −1.7 and 1.7.
    /// </summary>
    private static LevelBuilder Map22() => Start(22, "gates on both sides of a pit, gears below", MapSoldiers(22), 5f)
        .Field(-4, 2).Gate(-3.2f, -1f, 3, 3.4f).DeathBlock(0.6f, 0.4f, 3.4f).Gate(3.6f, -1f, 2, 2.8f)
        .Sand(2f, 4f)
        .Field(6, 12).Gear(-2.6f, 8.2f, 0.9f).Gear(2.6f, 8.2f, 0.9f).Gate(0, 10f, 3, 3.6f)
        .Guard(-0.8f, 11.2f, RolePos.Normal).Guard(0.8f, 11.2f, RolePos.Normal)
        .EndZone(12, 6, LongCourse, 150).Guards(14f, 8, 9f).Guards(15.5f, 7, 8f).Guards(17f, 5, 6f)
        .Reserve(26)
        .Dig(0.2f, (0, FunnelBottom), (-3.2f, -5.2f), (-3.2f, -3.4f))
        .Dig(1.2f, (-3.2f, 1.6f), (0f, 4f), (0f, 6.4f));

    /// <summary>
    /// The pocket sits higher than on other ball maps because this sand ends at −4; its floor is at
    /// −4.4. The stored dig has no stroke for the ball and takes the crowd through the x4 gate and
    /// onto the cube's centre at −1.6.
    /// </summary>
    private static LevelBuilder Map23() => Start(23, "the last map: every trick once more", MapSoldiers(23), 5f, (3.8f, -5.4f, 1.0f))
        .Ball(3.8f, -5.4f, 0.55f)
        .Field(-4, 2).Gear(3.8f, -0.4f, 0.6f).Gate(-2.8f, -1f, 4, 3.6f)
        .Sand(2f, 4f)
        .Field(6, 12).DeathBlock(3.4f, 7.6f, 4f).Block(-4.4f, 8.4f, 2.2f, 0.8f).SubCube(-1.6f, 8.4f, 6, 3.4f).Gate(-1.6f, 10.4f, 3, 3.4f)
        .EndZone(12, 6, LongCourse, 150).Guards(14f, 8, 9f).Guards(15.5f, 8, 8f).Guards(17f, 5, 6f)
        .Reserve(27)
        .Dig(0.2f, (0, FunnelBottom), (-2.8f, -5.2f), (-2.8f, -3.4f))
        .Dig(1.2f, (-2.8f, 1.6f), (-1.6f, 4f), (-1.6f, 6.4f));

    // ---------------------------------------------------------------- player-created stages

    private static LevelBuilder Create200() => Start(200, "a gem trail down the middle", 40)
        .Field(-2, 9).Gate(0, 1.5f, 2, 4f).Gems(0, 3f, 0, 7f, 5)
        .EndZone(9, 6, Course, 100).Guards(11f, 6, 8f).Guards(13f, 4, 6f)
        .Reserve(16)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// In the upper row the gap between gears is x 0.8 to 2.8. The exit at 1.8 is its middle,
    /// misses the lower gears and meets the gate's centre.
    /// </summary>
    private static LevelBuilder Create201() => Start(201, "the gear maze", 40)
        .Field(-2, 10).Gear(-3.6f, 0.8f, 0.8f).Gear(0, 0.8f, 0.8f).Gear(3.6f, 0.8f, 0.8f).Gear(-1.8f, 4.2f, 0.7f).Gear(4.4f, 4.2f, 0.7f)
        .Gate(1.8f, 6.6f, 3, 2.6f)
        .EndZone(10, 6, Course, 100).Guards(12f, 6, 8f).Guards(14f, 4, 6f)
        .Reserve(16)
        .Dig(0.2f, (0, FunnelBottom), (1.8f, -5f), (1.8f, -1.4f));

    /// <summary>
    /// The cubes leave slits of only 0.1 between them, so the crowd has to feed one; the dig
    /// chooses the middle one.
    /// </summary>
    private static LevelBuilder Create202() => Start(202, "cube wall", 44)
        .Field(-2, 10).SubCube(-3.7f, 2f, 4, 3.6f).SubCube(0, 2f, 4, 3.6f).SubCube(3.7f, 2f, 4, 3.6f).Gate(0, 5f, 4, 5f)
        .EndZone(10, 6, Course, 100).Guards(12f, 7, 8f).Guards(14f, 5, 6f)
        .Reserve(16)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The crowd's tunnel at x −1.8 runs midway between two ball pockets, which end at −2.6 and
    /// −1.0.
    /// </summary>
    private static LevelBuilder Create203() => Start(203, "bowling: three balls", 40, 7f, (-3.6f, -3.6f, 1.0f), (0f, -3.6f, 1.0f), (3.6f, -3.6f, 1.0f))
        .Ball(-3.6f, -3.6f, 0.55f).Ball(0f, -3.6f, 0.55f).Ball(3.6f, -3.6f, 0.55f)
        .Field(-2, 9).Gate(-1.8f, 2.6f, 2, 3f)
        .EndZone(9, 6, Course, 100).Guards(11f, 8, 9f).Guards(12.5f, 6, 8f)
        .Reserve(16)
        .Dig(0.2f, (-3.6f, -2.9f), (-3.6f, -1.4f)).Dig(0.6f, (0f, -2.9f), (0f, -1.4f)).Dig(1.0f, (3.6f, -2.9f), (3.6f, -1.4f))
        .Dig(1.6f, (0, FunnelBottom), (-1.8f, -5.2f), (-1.8f, -1.4f));

    // ---------------------------------------------------------------- boss and gift stages

    private static LevelBuilder BossStage(int id, BossID boss, float blood, float attack, int soldiers) =>
        Start(id, "a boss: grow the crowd and drop the ball on it", soldiers, 7f, (2.4f, -3.6f, 1.0f))
            .Ball(2.4f, -3.6f, 0.55f)
            .Field(-2, 9).Gate(-2.8f, 2.4f, 3, 3.6f).Gate(0.8f, 4.6f, 2, 3.6f)
            .EndZone(9, 7, Course, 150).Boss(0, 13f, boss, blood, attack).Guards(10.8f, 4, 8f)
            .Reserve(10)
            .Dig(0.2f, (0, FunnelBottom), (-2.2f, -4.5f), (-2.8f, -2.8f), (-2.8f, -1.4f))
            .Dig(6f, (2.4f, -2.9f), (2.4f, -1.4f));

    /// <summary>
    /// The two gem rows hold five each and are wider than the gate above them, x −3 to 3 against
    /// −2.5 to 2.5.
    /// </summary>
    private static LevelBuilder Gift301() => Start(301, "a gift: gems everywhere and a x5 gate", 30)
        .Field(-2, 9).Gate(0, 2f, 5, 5f).Gems(-3, 3.5f, 3, 3.5f, 5).Gems(-3, 5.5f, 3, 5.5f, 5)
        .EndZone(9, 6, LongCourse, 200).Guards(11f, 5, 7f)
        .Reserve(8)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));

    /// <summary>
    /// The gates share one centre and width, so a straight dig meets all three and their factors
    /// compound: 2 × 3 × 2 = 12.
    /// </summary>
    private static LevelBuilder Gift302() => Start(302, "a gift: three gates in a row", 30)
        .Field(-2, 11).Gate(0, 1.5f, 2, 5f).Gate(0, 4f, 3, 5f).Gate(0, 6.5f, 2, 5f).Gems(0, 8f, 0, 9.5f, 3)
        .EndZone(11, 6, LongCourse, 200).Guards(13f, 6, 8f)
        .Reserve(8)
        .Dig(0.2f, (0, FunnelBottom), (0, -1.4f));
}
