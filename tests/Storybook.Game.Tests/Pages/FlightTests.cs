/*
 * Builds a FlightScene on the test's Stage, steps frames and checks the page through its coin
 * count, star pops, spawned objects, log lines and progress bar. Coins change either through
 * direct UpdateProgress calls or through colliders that meet while frames run. Tests that count
 * coins park the ship at height 0 first, since a free ship sinks and the bottom band takes coins
 * away. Two theories open a second Stage, because a seed, or a preference and an audio device, has
 * to be in place before the scene is built.
 */
using Storybook.Game.Tests.Fixtures;

namespace Storybook.Game.Tests.Pages;

/// <summary>The flying game: when things come, how the ship answers a hold, what coins do, the stars and the win.</summary>
public class FlightTests : GameTest
{
    private readonly FlightScene flight;

    /// <summary>
    /// xUnit makes a new instance for each case, so no coins, spawns or ship position carry over
    /// from one case to the next.
    /// </summary>
    public FlightTests() => flight = new FlightScene(Stage);

    private Page5 Page => flight.Live;

    private Rigidbody Body => flight.LiveBody;

    private Transform Ship => flight.LiveShip.Transform;

    /// <summary>Holds the ship still at a height, out of reach of gravity and of the hold.</summary>
    private void Park(float y)
    {
        // A kinematic body ignores gravity and velocity, so the position set next holds until the
        // next call. Nothing here turns it back, so a parked ship stays parked for the rest of the
        // test.
        Body.IsKinematic = true;
        Ship.LocalPosition = new Vector3(FlightScene.ShipX, y, 0);
    }

    /// <summary>
    /// Waits on the page's own clock, not the stage's, and stops on the first frame at or past the
    /// time asked for.
    /// </summary>
    private void RunToPageTime(double seconds) => Stage.RunUntil(() => flight.PageTime >= seconds, 60);

    /// <summary>
    /// The times sit 0.05 s to either side of a spawn. By 31.05 s obstacles have come at 4, 9, 14,
    /// 19, 24 and 29 s and collectibles at 6, 11, 16, 21, 26 and 31 s, six of each.
    /// </summary>
    [Theory]
    [InlineData(3.95, 0, 0)]
    [InlineData(4.05, 1, 0)]
    [InlineData(5.95, 1, 0)]
    [InlineData(6.05, 1, 1)]
    [InlineData(8.95, 1, 1)]
    [InlineData(9.05, 2, 1)]
    [InlineData(11.05, 2, 2)]
    [InlineData(31.05, 6, 6)]
    public void Obstacles_come_from_four_seconds_and_collectibles_from_six_one_of_each_every_five(double at, int obstacles, int collectibles)
    {
        Park(0);
        RunToPageTime(at);

        var spawned = flight.Spawned();
        // Only obstacles have "obs" in their names; whatever lacks it counts as a collectible.
        Assert.Equal(obstacles, spawned.Count(o => o.Name.Contains("obs", StringComparison.Ordinal)));
        Assert.Equal(collectibles, spawned.Count(o => !o.Name.Contains("obs", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Pancakes_come_in_list_order_and_every_spawn_starts_at_x_ten_in_its_band(int seed)
    {
        var stage = new Stage(seed);
        var scene = new FlightScene(stage);
        // At one collectible every five seconds from 6 s on, 200 s gives 39 of them, enough for
        // both kinds to turn up under each seed.
        stage.RunUntil(() => scene.PageTime >= 200, 300);

        var spawned = scene.Spawned();
        var pancakes = spawned.Where(o => o.Name.StartsWith("Pancakes", StringComparison.Ordinal)).Select(o => o.Name).ToList();
        var stars = spawned.Where(o => o.Name.StartsWith("Stars", StringComparison.Ordinal)).ToList();
        // The expected names are built from the count alone: four pancakes must read 0, 1, 2, 0.
        // Stars that come in between must not advance the cycle.
        Assert.Equal(Enumerable.Range(0, pancakes.Count).Select(i => $"Pancakes{i % 3}"), pancakes);
        // Guards the order check above, which an empty list would also pass.
        Assert.True(pancakes.Count >= 10 && stars.Count >= 5, $"{pancakes.Count} pancakes, {stars.Count} stars");
        Assert.Equal(["StarsA", "StarsB"], stars.Select(o => o.Name).Distinct().Order());
        foreach (var o in spawned)
        {
            // Nothing moves here, so every thing is still where it was made.
            var p = o.Transform.Position;
            // The height band and depth depend on the kind: rocks lie at z 9, everything else at z
            // 10, and stars stop a unit lower than pancakes.
            var (low, high, z) = o.Name switch
            {
                "obsRock" => (-2.5f, 2f, 9f),
                _ when o.Name.StartsWith("Stars", StringComparison.Ordinal) => (-2.5f, 1.5f, 10f),
                _ => (-2.5f, 2.5f, 10f),
            };
            Assert.Equal(10, p.X);
            Assert.InRange(p.Y, low, high);
            Assert.Equal(z, p.Z);
            Assert.Same(scene.Live.Transform, o.Transform.Parent);
        }
    }

    /// <summary>A null device that notes the clips it is asked to decode ahead, and the clips started before them.</summary>
    private sealed class PreparingDevice(World world) : IAudioDevice
    {
        /// <summary>
        /// Shares the world's clock, so voices play and end in step with the stage while this
        /// wrapper only takes notes.
        /// </summary>
        private readonly NullAudioDevice inner = new(world.Clock);

        public List<string> Prepared { get; } = [];

        public List<string> Started { get; } = [];

        /// <summary>
        /// Only noted and not passed on to the inner device, so a name in this list says nothing
        /// about a voice having started.
        /// </summary>
        public void Prepare(AudioClip clip, bool loop) => Prepared.Add(clip.Name);

        public int CreateVoice() => inner.CreateVoice();

        public void DestroyVoice(int voice) => inner.DestroyVoice(voice);

        public void Start(int voice, AudioClip clip, float volume, bool loop)
        {
            Started.Add(clip.Name);
            inner.Start(voice, clip, volume, loop);
        }

        public void Seek(int voice, float seconds) => inner.Seek(voice, seconds);

        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);

        public void Stop(int voice) => inner.Stop(voice);

        public bool IsPlaying(int voice) => inner.IsPlaying(voice);

        public float GetTime(int voice) => inner.GetTime(voice);

        public void SetMasterMute(bool muted) => inner.SetMasterMute(muted);

        public void Update(float dt) => inner.Update(dt);
    }

    /// <summary>
    /// A stored 0 means effects are on and 1 means off; with them off the joined list is empty
    /// because no clip is asked for.
    /// </summary>
    [Theory]
    [InlineData(0, "asBangship asCollectCoin asCollectStar asCompletePage")]
    [InlineData(1, "")]
    public void The_games_sounds_are_decoded_ahead_as_the_page_opens_when_effects_are_on(int sfx, string prepared)
    {
        var stage = new Stage();
        // The preference and the device go in before the scene is built, since the page asks for
        // its clips while it opens.
        stage.Prefs.SetInt("SFX", sfx);
        var device = new PreparingDevice(stage.World);
        stage.World.Audio.Device = device;
        var scene = new FlightScene(stage);
        // Repeats are dropped and names sorted, so neither the order of the requests nor asking
        // twice matters.
        Assert.Equal(prepared, string.Join(' ', device.Prepared.Distinct().Order(StringComparer.Ordinal)));
        Assert.DoesNotContain("asCollectCoin", device.Started);

        // A coin caught then plays a clip already asked for.
        scene.LiveShip.GetComponent<SpaceShipControlller>()!.OnTriggerEnter(CoinAt(scene));
        // The trigger handler was called directly, so no frame or physics step is needed before
        // the clip shows up as started.
        Assert.Equal(sfx == 0, device.Started.Contains("asCollectCoin"));
    }

    /// <summary>
    /// Makes a pancake cluster under the live page and returns its coin's collider; the template
    /// must have a child named "Coin" with a BoxCollider.
    /// </summary>
    private static BoxCollider CoinAt(FlightScene scene)
    {
        var cluster = scene.Stage.World.Instantiate(scene.Page.Pancake[0], scene.Live.Transform);
        return cluster.Transform.Find("Coin")!.SceneObject.GetComponent<BoxCollider>()!;
    }

    [Theory]
    [InlineData(3.3f, 3.45f)]
    [InlineData(3.5f, 0f)]
    [InlineData(3.8f, 0f)]
    public void A_hold_lifts_the_ship_up_to_three_and_a_half_and_no_further(float y, float reaches)
    {
        // The ship is not parked here: its body has to stay free to answer the hold.
        Ship.LocalPosition = new Vector3(FlightScene.ShipX, y, 0);
        Body.Velocity = Vector3.Zero;
        Stage.PressScreen(new Vector2(100, 100));

        var highest = float.MinValue;
        for (var i = 0; i < 60; i++)
        {
            Stage.Step();
            // Keeps the peak, not the last height, so a brief overshoot above the ceiling is
            // caught too.
            highest = Math.Max(highest, Ship.LocalPosition.Y);
        }

        // From 3.3 the ship must climb to at least 3.45. From 3.8 the lower bound is 3.79 and the
        // upper 3.85, so a ship already above the ceiling gains no real height.
        Assert.InRange(highest, Math.Max(reaches, y - 0.01f), Math.Max(y, SpaceShipControlller.Ceiling) + 0.05f);
    }

    [Fact]
    public void A_hold_stops_a_falling_ship_at_once_and_it_glides_down_again_when_let_go()
    {
        Ship.LocalPosition = new Vector3(FlightScene.ShipX, 1, 0);
        Body.Velocity = new Vector3(0, -3, 0);
        Stage.PressScreen(new Vector2(100, 100));
        Stage.Step();
        // One step takes the speed from -3 to exactly 0, so the hold cancels the fall outright and
        // does not merely slow it.
        Assert.Equal(0, Body.Velocity.Y);
        // Measured after the fall has stopped, so the rise below comes from six frames of holding
        // alone.
        var held = Ship.LocalPosition.Y;
        Stage.Frames(6);
        Assert.True(Ship.LocalPosition.Y > held + 0.1f, $"at {Ship.LocalPosition.Y} from {held} while held");

        // Let go, it coasts up a little and then sinks under the page's weak gravity.
        Stage.Release();
        Stage.Run(2);
        Assert.True(Body.Velocity.Y < -0.5f, $"velocity {Body.Velocity.Y} after letting go");
        Assert.Equal(new Vector3(0, -2, 0), Stage.World.Physics.Gravity);
    }

    [Fact]
    public void Resting_low_costs_five_coins_a_frame_and_the_count_stops_at_zero()
    {
        Park(0);
        Page.UpdateProgress(17);
        Park(-2.6f);

        var counts = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            Stage.Step();
            counts.Add(Page.Coins);
        }

        // 17 goes to 12, 7 and 2, then 2 less 5 is held at 0 and stays there.
        Assert.Equal([12, 7, 2, 0, 0], counts);
    }

    [Fact]
    public void A_ship_that_sinks_into_the_bottom_band_is_pushed_back_up()
    {
        // Left free and moving down at 2 units a second, the ship would be near -3.65 after half a
        // second if nothing pushed it.
        Ship.LocalPosition = new Vector3(FlightScene.ShipX, -2.4f, 0);
        Body.Velocity = new Vector3(0, -2, 0);

        Stage.Run(0.5);
        Assert.True(Ship.LocalPosition.Y > SpaceShipControlller.Floor, $"still at {Ship.LocalPosition.Y}");
    }

    /// <summary>
    /// The count has to land on a value: 35 jumps over 30 and pops nothing. With 60, -30, 30 it
    /// lands on 60, then on 30, then on 60 again, which has already popped, so two pops.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, 1)]
    [InlineData(new[] { 29, 1 }, 1)]
    [InlineData(new[] { 35 }, 0)]
    [InlineData(new[] { 30, -5, 5 }, 1)]
    [InlineData(new[] { 30, -30, 30 }, 1)]
    [InlineData(new[] { 60, -30, 30 }, 2)]
    [InlineData(new[] { 30, 30, 30, 30, 20 }, 5)]
    public void A_star_pops_the_first_time_the_count_lands_exactly_on_its_value(int[] changes, int pops)
    {
        Park(0);
        foreach (var c in changes)
        {
            Page.UpdateProgress(c);
        }

        Assert.Equal(pops, flight.Pops);
    }

    [Fact]
    public void Coin_by_coin_the_stars_pop_at_30_60_90_120_and_140_and_the_bar_follows_the_coins()
    {
        Park(0);
        var popsAt = new List<int>();
        // Stops at 149, one short of the coin that wins.
        for (var coin = 1; coin < 150; coin++)
        {
            var before = flight.Pops;
            Page.UpdateProgress(1);
            if (flight.Pops > before)
            {
                popsAt.Add(coin);
            }

            if (coin == 75)
            {
                // The bar moves to its new value over time, so it gets 2.1 s before being read; 75
                // of 150 coins is half.
                Stage.Run(2.1);
                Assert.Equal(0.5f, flight.Scene.Progress.FillAmount, 3);
            }
        }

        Assert.Equal([30, 60, 90, 120, 140], popsAt);
        Stage.Run(1);
        Assert.All(flight.Scene.Stars5, s => Assert.NotEqual(Vector3.Zero, s.Transform.LocalScale));
    }

    [Fact]
    public void The_150th_coin_wins_stops_both_spawners_and_completes_the_waiting_step_and_later_hits_change_nothing()
    {
        Park(0);
        // At 7 s both spawners have made something, so the win has two running spawners to stop.
        RunToPageTime(7);
        Page.UpdateProgress(149);
        Assert.Equal("FlyToTheFarm", Page.CurrentStep!.SceneObject.Name);
        Page.UpdateProgress(1);

        Assert.True(Page.Won);
        Assert.Equal("Cheer", Page.CurrentStep!.SceneObject.Name);
        var spawned = flight.Spawned().Count;
        // Left running, each spawner would add four more things in these 20 s.
        Stage.Run(20);
        Assert.Equal(spawned, flight.Spawned().Count);

        // A loss, a rest in the bottom band and one more coin each try to move the count, which
        // must stay at 150.
        Page.UpdateProgress(-5);
        Park(-3);
        Stage.Frames(3);
        Page.UpdateProgress(1);
        Assert.Equal(150, Page.Coins);
        Assert.Equal("Cheer", Page.CurrentStep!.SceneObject.Name);
        Assert.Equal(1f, flight.Scene.Progress.FillAmount, 3);
    }

    [Fact]
    public void A_touched_coin_counts_once_turns_its_collider_off_and_flies_to_the_corner()
    {
        Park(0);
        RunToPageTime(6.1);
        var cluster = flight.Spawned().Single(o => !o.Name.Contains("obs", StringComparison.Ordinal));
        var coin = cluster.Transform.GetChild(0).SceneObject;

        // Spawned at z 10, it still meets the ship, whose collider is deep.
        coin.Transform.Position = new Vector3(FlightScene.ShipX, 0, 10);
        // Physics needs frames to run before the moved coin's overlap with the ship is reported.
        Stage.Frames(3);
        Assert.Equal(1, Page.Coins);
        Assert.False(coin.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, Stage.Count("collectcoin True"));

        // Away and back while it flies off: still one coin.
        Park(3);
        Stage.Frames(3);
        Park(0);
        Stage.Frames(3);
        Assert.Equal(1, Page.Coins);
        Stage.Run(2.1);
        Assert.Equal(new Vector3(10, 10, 10), coin.Transform.Position);
    }

    [Fact]
    public void An_obstacle_hit_costs_five_bangs_shows_its_burst_there_and_is_gone_and_the_burst_removes_itself()
    {
        Park(0);
        // Twelve coins leave 7 after the hit, so the full cost of five shows without the stop at
        // zero.
        Page.UpdateProgress(12);
        RunToPageTime(4.1);
        var rock = flight.Spawned().Single(o => o.Name == "obsRock");
        // Set off from the ship's centre, so a burst placed at the ship would fail the position
        // check.
        var at = new Vector3(FlightScene.ShipX + 0.5f, 0.2f, 9);
        rock.Transform.Position = at;
        Stage.Frames(3);

        Assert.Equal(7, Page.Coins);
        Assert.True(rock.IsDestroyed);
        Assert.Equal(1, Stage.Count("bangship True"));
        // The burst is looked for among the world's roots, not under the page.
        var burst = Stage.World.Roots.Single(r => r.Name == "Bump");
        Assert.Equal(at, burst.Transform.Position);
        Stage.Run(0.6);
        Assert.True(burst.IsDestroyed);
    }

    [Fact]
    public void The_fly_hint_is_armed_two_seconds_in_and_the_first_hold_hides_it()
    {
        Park(0);
        RunToPageTime(2.1);
        // Armed means the text is set; the panel itself is only looked for at 7.5 s.
        Assert.Equal(CommonUtils.FlyShip, flight.Scene.HintText.Text);
        RunToPageTime(7.5);
        Assert.True(flight.Scene.HintPanel.ActiveSelf);

        Stage.PressScreen(new Vector2(100, 100));
        Stage.Step();
        Assert.False(flight.Scene.HintPanel.ActiveSelf);
        Assert.Equal("", flight.Scene.HintText.Text);
    }
}
