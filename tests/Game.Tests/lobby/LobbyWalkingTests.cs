/*
 * Checks that walkers and obstacles in the lobby keep clear of each other: the player slides round
 * lamp posts, the posts stand off the briefcase and the customers' rounds, and a customer halts
 * for the player. The walking tests place the player by hand, run the game and compare positions
 * before and after. The layout test moves nobody and measures the post positions against the
 * planned rounds.
 */
using System.Numerics;
using Game.Lobby;
using Game.Scenes;

namespace Game.Tests.Lobby;

public sealed class LobbyWalkingTests
{
    [Fact]
    public void The_player_walking_straight_at_a_lamp_post_slides_round_it_and_goes_on()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0));
        // Exactly one post must lie in this area; Single fails if the town's layout changes that.
        var lamp = LobbyPlayer.instance!.posts.Single(p => p.X > 0f && p.Z > -4f && p.Z < 0f);
        lobby.Player.Rotation = Quaternion.Identity;
        // The start is straight in front of the post along Z, so a player that did not slide would
        // be stopped dead.
        lobby.StandAt(lamp - new Vector3(0f, 0f, 2.5f));

        lobby.Game.Host.Input.Move = new Vector2(0f, 1f);
        var nearest = float.MaxValue;
        for (var frame = 0; frame < 90; frame++)
        {
            lobby.Game.Step();
            var at = lobby.Player.Position;
            // The height is left out, and the smallest distance of the whole walk is kept, so a
            // brief cut through the post is caught too.
            nearest = MathF.Min(nearest, new Vector2(at.X - lamp.X, at.Z - lamp.Z).Length());
        }

        lobby.Game.Host.Input.Move = Vector2.Zero;
        Assert.True(nearest >= LobbyPlayer.PostReach - 0.01f, "the player came within " + nearest + " of the lamp post");
        Assert.True(lobby.Player.Position.Z > lamp.Z + 1f, "the player stopped at the lamp post (z " + lobby.Player.Position.Z + ")");
    }

    [Fact]
    public void Lamp_posts_stand_clear_of_the_briefcase_and_of_every_customer_round()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0));
        var posts = LobbyPlayer.instance!.posts;
        Assert.NotEmpty(posts);
        var rounds = LobbyTown.Groups.SelectMany(group => group).Select(LobbyTown.CustomerRound).ToList();
        foreach (var post in posts)
        {
            var flat = new Vector2(post.X, post.Z);
            Assert.True(Vector2.Distance(flat, new Vector2(LobbyScene.BriefcasePosition.X, LobbyScene.BriefcasePosition.Z)) > 1.4f + LobbyPlayer.PostReach, "a lamp post stands on the briefcase's podium at " + post);
            foreach (var round in rounds)
            {
                // The round is closed: the remainder joins the last point back to the first.
                for (var i = 0; i < round.Length; i++)
                {
                    var a = new Vector2(round[i].X, round[i].Z);
                    var b = new Vector2(round[(i + 1) % round.Length].X, round[(i + 1) % round.Length].Z);
                    // Finds the nearest point on the leg, with t held to its ends. From (0, 0) to
                    // (4, 0), a post at (1, 3) gives t = 4 / 16 = 0.25, the point (1, 0) and a
                    // distance of 3.
                    var t = Math.Clamp(Vector2.Dot(flat - a, b - a) / Vector2.DistanceSquared(a, b), 0f, 1f);
                    Assert.True(Vector2.Distance(flat, a + ((b - a) * t)) > LobbyPlayer.PostReach, "a customer's round passes through the lamp post at " + post);
                }
            }
        }
    }

    [Fact]
    public void A_customer_waits_for_the_player_standing_in_its_way_and_walks_on_once_the_way_is_clear()
    {
        using var lobby = new LobbyFixture((LobbyPrefs.Cash, 0), (LobbyPrefs.shopObjectKey(0), 1));
        Assert.True(lobby.Game.RunUntil(() => LobbyCustomer.walking.Any(c => c.mover!.Moving), 10), "no customer came out");
        var customer = LobbyCustomer.walking.First(c => c.mover!.Moving);
        // The player is put 0.8 ahead of the customer for a single frame, so the waiting position
        // is taken almost at once.
        lobby.StandAt(customer.Transform.Position + (customer.Transform.Forward * 0.8f), frames: 1);

        var waitingAt = customer.Transform.Position;
        lobby.Game.RunFor(1.5);
        // A little drift is allowed, as the customer may finish a small movement before it halts.
        Assert.True(Vector3.Distance(waitingAt, customer.Transform.Position) < 0.05f, "the customer walked into the player");
        Assert.False(customer.mover!.Moving);

        lobby.Leave();
        lobby.Game.RunFor(1.0);
        Assert.True(Vector3.Distance(waitingAt, customer.Transform.Position) > 0.5f, "the customer stayed put once the way was clear");
    }
}
