/*
 * Follows the hand that teaches level 0 by tracing a word over the board. The tests read the
 * Khan2Guide held by the scene's manager and check when it shows, which keys it follows and what
 * ends it. The GuideDone setting is the lasting state: finding a phrase writes it, and a second
 * host on the same store must then keep the hand away.
 */
using System.Numerics;
using Varzanak.Engine;
using Varzanak.Game.Khan2;
using static Varzanak.Game.Tests.Khan2.Khan2Fixture;

namespace Varzanak.Game.Tests.Khan2;

public class Khan2GuideTests
{
    /// <summary>
    /// Takes the guide from the manager of the host's current scene, so it has to be asked for
    /// again after another host is opened.
    /// </summary>
    static Khan2Guide Guide(HeadlessHost host) => host.Gm().MyGuide!;

    [Fact]
    public void The_first_level_shows_a_hand_tracing_its_first_word_along_a_real_chain_until_the_player_finds_one()
    {
        var settings = new MemoryStoredSettings();
        // "اب" lies on the board only from (5,1) to (4,1)
        string[] board = { "دددبدد", "ددددبا" };
        // The "ب" at (3,0) is two columns from the "ا" at (5,1), so it is no neighbour and the
        // guide has to choose the one at (4,1).
        using (var host = Create(settings).Open(Level0, board))
        {
            var guide = Guide(host);
            Assert.True(guide.Showing);
            Assert.Equal("اب", string.Concat(guide.Chain.Select(k => k.Letter)));
            Assert.True(host.Gm().AreNeighbours(guide.Chain[0], guide.Chain[1]));
            // the fingertip goes from the first key to the second
            var hand = host.Object("GuideHand");
            // Waiting for the first key and then the second checks the direction of the movement
            // as well as its path.
            host.StepUntil(() => Vector2.Distance(hand.WorldPosition, guide.Chain[0].Center) < 2, 3, "the hand on the first key");
            host.StepUntil(() => Vector2.Distance(hand.WorldPosition, guide.Chain[1].Center) < 2, 3, "the hand on the second key");
            // the player's own finger moves it aside
            host.Runtime.Pointer.QueueDown(host.KeyAt(0, 0).Object.WorldPosition);
            host.Step();
            // Hidden only while the finger is down: the release of this lone key brings the hand
            // back.
            Assert.False(guide.Showing);
            host.Runtime.Pointer.QueueUp(host.KeyAt(0, 0).Object.WorldPosition);
            host.Step();
            Assert.True(guide.Showing);
            // a word that is no phrase leaves it on
            host.Trace((0, 0), (1, 0)).StepSeconds(1);
            Assert.True(guide.Showing);
            // "دد" is a released chain but no phrase, so the hand stays and nothing is stored.
            Assert.NotEqual("true", settings.GetString(Khan2Keys.GuideDone));
            host.Trace((5, 1), (4, 1));
            // Stored by the step that releases the phrase, before any wait, so a kill right after
            // would not bring the guide back.
            Assert.Equal("true", settings.GetString(Khan2Keys.GuideDone));
            Assert.False(guide.Showing);
            host.StepSeconds(2);
            Assert.False(guide.Showing);
        }
        // followed once, it never comes back
        using (var host = Create(settings).Open(Level0, board))
        {
            host.StepSeconds(2);
            Assert.False(Guide(host).Showing);
        }
    }

    [Fact]
    public void The_guide_waits_for_the_keys_to_land_and_shows_on_no_other_level()
    {
        // No rows are passed, so the board drops from above and is still moving after the 1.2
        // seconds that Open waits.
        using (var host = Create().Open(Level0))
        {
            // a fresh board is still dropping in
            Assert.False(Guide(host).Showing);
            host.StepUntil(() => Guide(host).Showing, 6, "the hand once the rows have landed");
            Assert.All(Guide(host).Chain, k => Assert.False(k.Moving));
        }
        using (var host = Create().Open(1))
        {
            // As long as the wait allowed on level 0, so a hand that was merely late would be
            // seen.
            host.StepSeconds(6);
            Assert.False(Guide(host).Showing);
        }
    }
}
