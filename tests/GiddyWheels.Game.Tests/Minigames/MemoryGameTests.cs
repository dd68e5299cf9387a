/*
 * Plays the memory game through real taps and keys on a headless host, from the deal to the payout
 * and the way out. PlayPerfectly is the shared player: it clears a board and records how the
 * remaining cards moved after each match, which the tests for payment and for leaving early build
 * on. The other tests cover wrong picks, window shapes, closed input, keyboard play, car poses,
 * shuffling and faulty scene data. Taps count only while the static MemoryBlock.inputEnabled is
 * set, so tests wait for it before pressing, except where they check that a press is ignored.
 */
namespace GiddyWheels.Game.Tests.Minigames;

using System.Numerics;
using Xunit;
using GiddyWheels.Game.Album;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Game.Ads;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Minigames;
using GiddyWheels.Game.Minigames.Memory;
using GiddyWheels.Game.Scenes;
using GiddyWheels.Game.Shell.MenuKit;
using GiddyWheels.Game.Shell.Sound;
using GiddyWheels.Game.Parents;

public class MemoryGameTests
{
    /// <summary>
    /// A child who remembers every card it has seen: it turns a known pair when it has one, else a new card and, if
    /// its twin was seen before, the twin, else another new card. Returns the positions of the other cards before
    /// each attempt and after the board settled, for the shuffle checks.
    /// </summary>
    private static List<(int MatchesAfter, int Moved, bool Swaps)> PlayPerfectly(MemoryFixture f, MemoryGameplayManager board)
    {
        // Maps each card turned so far to its match value. Mismatched cards stay in it, as the
        // child remembers them; a match takes both out.
        var seen = new Dictionary<MemoryBlock, int>();
        var shuffles = new List<(int, int, bool)>();
        // Each attempt turns a new card or clears a known pair, so twelve cards take at most 12 +
        // 6 = 18 attempts. The cap of 40 just stops a board that never finishes from looping
        // forever.
        for (int attempt = 0; attempt < 40 && !board.Finished; attempt++)
        {
            Assert.True(f.WaitForInput(), $"input comes back before attempt {attempt}");
            // Input can be open while cards still slide, so this second wait is needed: taps aim
            // at a card's current position, and the positions noted below must be resting places.
            Assert.True(f.Host.RunUntil(() => !board.IsShuffling, 5f), "the shuffle slide ends");
            var cards = f.Cards;
            Assert.All(board.blocksList, b => Assert.True(b.GameObject.ActiveInHierarchy, "a matched card never stays in play"));
            // A known pair arises when the second card of a mismatch turns out to be the twin of
            // one seen earlier. Both are then in the map with equal values and still on the board.
            var pair = seen.Where(kv => cards.Contains(kv.Key)).GroupBy(kv => kv.Value).FirstOrDefault(g => g.Count() == 2);
            MemoryBlock a, b;
            if (pair != null)
            {
                a = pair.First().Key;
                b = pair.Last().Key;
                f.Tap(a);
            }
            else
            {
                a = cards.First(c => !seen.ContainsKey(c));
                f.Tap(a);
                seen[a] = a.matchValue; // the child sees the car on the card it turned
                // The card just turned is already in the map, so it must be excluded or it would
                // be found as its own twin. If no twin was seen, it is still among the unseen
                // cards, so the fallback has a card to find.
                b = seen.Keys.FirstOrDefault(c => c != a && seen[c] == a.matchValue && cards.Contains(c))
                    ?? cards.First(c => c != a && !seen.ContainsKey(c));
            }
            Assert.True(a.clicked, $"attempt {attempt}: the first card turns");
            // Leaves out the two turned cards, since a match takes them off the board; what
            // remains is what a shuffle may move.
            var before = cards.Where(c => c != a && c != b).ToDictionary(c => c, c => c.Transform.Position);
            f.Tap(b);
            seen[b] = b.matchValue;
            Assert.True(b.clicked, $"attempt {attempt}: the second card turns");
            Assert.False(MemoryBlock.inputEnabled);
            bool match = a.matchValue == b.matchValue;
            // The last match finishes the board instead of handing input back, so either outcome
            // ends the wait.
            Assert.True(f.Host.RunUntil(() => MemoryBlock.inputEnabled || board.Finished, 10f), $"attempt {attempt}: the check ends");
            if (!match) continue;
            seen.Remove(a);
            seen.Remove(b);
            // The final match leaves before a shuffle is recorded, so the returned list has one
            // entry fewer than there are pairs.
            if (board.Finished) break;
            Assert.True(f.Host.RunUntil(() => !board.IsShuffling, 5f));
            // A distance above 1 unit counts as a move, so rounding at the end of a slide is not
            // mistaken for one.
            var moved = before.Where(kv => Vector3.Distance(kv.Key.Transform.Position, kv.Value) > 1f).ToList();
            // True when each moved card lies within 0.1 of the old place of another moved card,
            // meaning that places were exchanged and no new ones used. With nothing moved it is
            // true as well, so read it together with the count.
            bool swaps = moved.All(m => moved.Any(o => o.Key != m.Key && Vector3.Distance(m.Key.Transform.Position, before[o.Key]) < 0.1f));
            shuffles.Add((board.numberOfMatches, moved.Count, swaps));
        }
        return shuffles;
    }

    [Fact]
    public void A_child_with_a_perfect_memory_clears_the_board_for_50_coins_and_gets_a_fresh_board()
    {
        using var f = new MemoryFixture();
        f.Open();
        var board = f.Manager;
        Assert.Equal(6, board.PairsDealt);
        int coins = f.Coins;

        var shuffles = PlayPerfectly(f, board);
        Assert.True(board.Finished, "the board is cleared");

        // After every match that leaves two or more pairs exactly four cards trade places in two swaps; after the
        // match that leaves one pair nothing moves.
        Assert.Equal(board.PairsDealt - 1, shuffles.Count);
        foreach (var (matches, moved, swaps) in shuffles)
        {
            if (matches < board.PairsDealt - 1) { Assert.Equal(4, moved); Assert.True(swaps, "the four cards swap in pairs"); }
            else Assert.Equal(0, moved);
        }

        // The reloaded scene has the same name, so a different manager instance is the sign that
        // the reload has happened.
        Assert.True(f.Host.RunUntil(() => Component.FindObjectOfType<MemoryGameplayManager>() is { } m && m != board, 20f), "the scene reloads");
        Assert.Equal(coins + 50, f.Coins);
        Assert.True(StickerAlbum.Has("Memory"), "the first cleared board's sticker is in the album");
        Assert.Equal(1, PlayHistory.LastDays(Clock.Now)[^1].Rounds);   // the grown-ups' play time counts the round
        Assert.Equal(SceneList.MemoryScene, f.Host.SceneName);
        Assert.True(f.WaitForInput(), "the fresh board takes presses");
        Assert.Equal(0, f.Manager.numberOfMatches);
        Assert.All(f.Cards, c => Assert.False(c.clicked));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_child_who_always_picks_wrong_always_gets_the_board_back()
    {
        using var f = new MemoryFixture();
        f.Open();
        var board = f.Manager;
        for (int attempt = 0; attempt < 8; attempt++)
        {
            Assert.True(f.WaitForInput(), $"input comes back before attempt {attempt}");
            // Read again for each attempt; with all twelve cards still there, the index picks a
            // different first card in each of the eight rounds.
            var cards = f.Cards;
            var a = cards[attempt % cards.Count];
            var b = cards.First(c => c.matchValue != a.matchValue);
            f.Tap(a);
            f.Tap(b);
            Assert.True(a.clicked && b.clicked);
            Assert.True(f.WaitForInput(), $"attempt {attempt}: input comes back");
            Assert.False(a.clicked || b.clicked, "both cards turned back");
            // The count must return to zero, or the next attempt would not begin with a first
            // card.
            Assert.Equal(0, board.blocksFlippedCount);
        }
        Assert.Equal(0, board.numberOfMatches);
        Assert.Equal(12, f.Cards.Count);
    }

    /// <summary>
    /// The sizes close in on a switch at 1.34: 1024×768 (1.333) and 1339×1000 (1.339) take the 4:3
    /// holder, while 1340×1000 already takes the widescreen one.
    /// </summary>
    [Theory]
    [InlineData(1440, 1080, false)] // 4:3
    [InlineData(1024, 768, false)]
    [InlineData(1920, 1080, true)]  // 16:9
    [InlineData(2520, 1080, true)]  // 21:9
    [InlineData(1340, 1000, true)]  // 1.34 in single precision is a hair above 1.34 once widened
    [InlineData(1339, 1000, false)]
    public void The_window_shape_picks_the_holder(int width, int height, bool wide)
    {
        using var f = new MemoryFixture(width, height);
        f.Open();
        var board = f.Manager;
        Assert.Same((wide ? board.blockHolderWidescreen : board.blockHolder4by3)!.Transform, board.blockHolder);
        // The unused holder must be inactive, or its cards would lie on the board as well.
        Assert.False((wide ? board.blockHolder4by3 : board.blockHolderWidescreen)!.ActiveSelf);
        // Every card is on screen, below the header band, and bigger than a small finger (90 canvas units).
        var camera = Camera.Main!;
        // The tighter side sets the scale. At 1024×768 it is min(0.533, 0.711) = 0.533, so 90
        // canvas units come to 48 window pixels.
        float canvasScale = Math.Min(width / 1920f, height / 1080f);
        foreach (var slot in board.blockStartingPositions)
        {
            var half = MemoryTemplates.CardSize * 0.5f;
            // These are the card's left and right edges at the height of its centre: the X checks
            // bound its full width, the Y checks its centre line. The upper limit of 0.82 keeps
            // that line out of the top 18 percent of the window.
            var lo = camera.WorldToScreenPoint(slot - new Vector3(half, 0));
            var hi = camera.WorldToScreenPoint(slot + new Vector3(half, 0));
            Assert.InRange(lo.X, 0, width);
            Assert.InRange(hi.X, 0, width);
            Assert.InRange(lo.Y, 0, height);
            Assert.InRange(hi.Y, 0, height * 0.82f);
            Assert.True((hi.X - lo.X) / canvasScale >= 90f, "a card is a big tap target");
        }
    }

    [Fact]
    public void Presses_while_input_is_off_or_on_a_face_up_card_do_nothing_and_play_nothing()
    {
        using var f = new MemoryFixture();
        // Opens the scene through the host, because the fixture's own Open waits until the deal is
        // over and the closed input could no longer be tested.
        f.Host.Open(SceneList.MemoryScene);
        f.Host.Frame();
        var flip = SoundManagerMemory.instance!.flipSound;
        var cards = f.Cards;

        // While the cards are being dealt.
        Assert.False(MemoryBlock.inputEnabled);
        f.Tap(cards[0]);
        Assert.False(cards[0].clicked);
        Assert.Equal(0, MemoryFixture.VoicesOf(flip));

        Assert.True(f.WaitForInput());
        // Lets the deal run out completely, so that the voice counts compared below change through
        // the taps and not through leftover sounds.
        f.Host.RunSeconds(1.5f); // every slide and its arrival sound are over
        var a = cards[0];
        int flips = MemoryFixture.VoicesOf(flip);
        f.Tap(a);
        Assert.True(a.clicked);
        Assert.Equal(flips + 1, MemoryFixture.VoicesOf(flip));
        // The face-up card again: nothing.
        flips = MemoryFixture.VoicesOf(flip);
        f.Tap(a);
        Assert.Equal(1, f.Manager.blocksFlippedCount);
        // At most, not equal: the voice of the first flip may end in the meantime, which lowers
        // the count, but a new flip sound would raise it.
        Assert.True(MemoryFixture.VoicesOf(flip) <= flips, "no second flip sound");
        // The second card closes input; a third press does nothing.
        var b = cards.First(c => c.matchValue != a.matchValue);
        flips = MemoryFixture.VoicesOf(flip);
        f.Tap(b);
        Assert.Equal(flips + 1, MemoryFixture.VoicesOf(flip));
        Assert.False(MemoryBlock.inputEnabled);
        var c = cards.First(x => x != a && x != b);
        flips = MemoryFixture.VoicesOf(flip);
        f.Tap(c);
        Assert.False(c.clicked);
        // The count stays at 2, so the third press cannot join the pair being checked.
        Assert.Equal(2, f.Manager.blocksFlippedCount);
        Assert.True(MemoryFixture.VoicesOf(flip) <= flips, "no flip sound while input is off");
    }

    [Fact]
    public void Arrow_keys_move_the_highlight_and_enter_turns_the_card()
    {
        using var f = new MemoryFixture();
        f.Open();
        // The first arrow press puts the highlight on a card; the second one, below, is what moves
        // it from card to card.
        f.Host.PressKey(KeyCode.Right);
        f.Host.RunFrames(2);
        var cursor = Component.FindObjectOfType<MemoryCardCursor>()!;
        var first = cursor.current!;
        Assert.NotNull(first);
        Assert.True(first.Transform.Find(MemoryCardCursor.GlowName)!.GameObject.ActiveSelf, "the highlighted card glows");
        f.Host.PressKey(KeyCode.Right);
        f.Host.RunFrames(2);
        var second = cursor.current!;
        Assert.NotSame(first, second);
        Assert.True(second.Transform.Position.X > first.Transform.Position.X, "right moves the highlight right");
        Assert.False(first.Transform.Find(MemoryCardCursor.GlowName)!.GameObject.ActiveSelf);
        f.Host.PressKey(KeyCode.Enter);
        f.Host.RunFrames(2);
        Assert.True(second.clicked, "enter turns the highlighted card");
    }

    [Fact]
    public void A_car_shows_off_with_its_own_voice_and_always_ends_on_its_normal_pose()
    {
        using var f = new MemoryFixture();
        f.Open();
        // Shared by the pony and the dinosaur, so the final check covers both cars together.
        var seenPoses = new HashSet<Sprite?>();
        foreach (bool dino in new[] { false, true })
        {
            var car = Component.Instantiate(MemoryTemplates.CarSet(dino)[2]!).GetComponent<MemoryCar>()!;
            f.Host.RunFrames(5); // it wears each pose once under the card's back, so all are drawn before they show
            var voices = dino ? SoundManager.instance!.dinoSounds : SoundManager.instance!.ponySounds;
            var others = dino ? SoundManager.instance!.ponySounds : SoundManager.instance!.dinoSounds;
            Assert.Equal(car.animationSprites[MemoryCar.NormalPose], car.carBody!.Sprite);
            for (int round = 0; round < 12; round++)
            {
                // Both counts are taken right before the animation: the car's own kind must gain a
                // voice within one frame, while the other kind's count must stay exactly as it
                // was.
                int heard = Audio.Voices.Count(v => voices.Contains(v.Clip)), wrong = Audio.Voices.Count(v => others.Contains(v.Clip));
                car.PlayAnimation();
                f.Host.Frame();
                Assert.True(Audio.Voices.Count(v => voices.Contains(v.Clip)) > heard, dino ? "a dinosaur roars" : "a pony neighs");
                Assert.Equal(wrong, Audio.Voices.Count(v => others.Contains(v.Clip)));
                var pose = car.carBody.Sprite;
                // The slice ends before the normal pose, so the sprite shown during the animation
                // has to be one of the action poses.
                Assert.Contains(pose, car.animationSprites[..MemoryCar.NormalPose]);
                seenPoses.Add(pose);
                // One frame plus 1.05 s is enough for the action pose to be over; the further 1.5
                // s separates this round from the next.
                f.Host.RunSeconds(1.05f);
                Assert.Equal(car.animationSprites[MemoryCar.NormalPose], car.carBody.Sprite);
                f.Host.RunSeconds(1.5f);
            }
        }
        // Two cars that each repeated a single pose would give 2, so reaching 4 needs a change of
        // pose in at least one of them.
        Assert.True(seenPoses.Count >= 4, "the action poses vary");
    }

    [Fact]
    public void A_coin_still_flying_when_the_child_leaves_is_paid_all_the_same()
    {
        using var f = new MemoryFixture();
        f.Open();
        var board = f.Manager;
        int coins = f.Coins;
        PlayPerfectly(f, board);
        // Waiting for two flights guarantees that part of the reward is still in the air; the next
        // check confirms that fewer than 50 coins have been paid.
        Assert.True(f.Host.RunUntil(() => Component.FindObjectsOfType<CoinFlight>().Length >= 2, 15f), "coins are flying");
        Assert.True(f.Coins < coins + 50);
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(3);
        Assert.Equal(SceneList.MinigamesPage, f.Host.SceneName);
        // Leaving pays the remaining flights at once, so the total is the same as if the child had
        // stayed.
        Assert.Equal(coins + 50, f.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_button_leaves_for_the_minigames_page_through_the_loading_panel_when_an_ad_is_ready(bool ready)
    {
        using var f = new MemoryFixture();
        f.Open();
        f.Net.Fill(ready);
        Ads.instance!.RequestInterstitialAd();
        f.Host.RunFrames(2);
        f.Host.TapUI("BackButton");
        f.Host.Frame();
        // Without an ad the page changes within a frame and no panel comes up, so the remaining
        // checks apply just to the case with an ad.
        if (!ready)
        {
            Assert.Equal(SceneList.MinigamesPage, f.Host.SceneName);
            return;
        }
        Assert.Equal(SceneList.MemoryScene, f.Host.SceneName);
        Assert.True(f.Manager.panelLoading!.ActiveInHierarchy, "the loading panel covers the board");
        Assert.True(f.Host.RunUntil(() => f.Host.SceneName == SceneList.MinigamesPage, 6f), "the minigames page follows the ad");
        Assert.Equal(1, f.Net.InterstitialsShown);
    }

    [Fact]
    public void A_shuffle_far_from_the_middle_of_the_world_still_ends_with_the_cards_in_their_new_places()
    {
        using var f = new MemoryFixture();
        f.Open();
        f.Host.RunSeconds(1.5f);
        var board = f.Manager;
        // Far out single precision cannot get within 1e-5 of a point, so the slide must end on arrival, not on exactness.
        var four = f.Cards.Take(4).ToList();
        // Around 100,000 neighbouring single-precision values lie about 0.008 apart, far coarser
        // than 1e-5. The cards stand about 354 units from each other, so a swap cannot be confused
        // with rounding.
        for (int i = 0; i < 4; i++) four[i].Transform.Position = new Vector3(100_000f + i * 310f, 50_000f - i * 170f, 0f);
        var before = four.Select(c => c.Transform.Position).ToList();
        // With exactly these four in play, the two swaps must use all of them, which is why each
        // card can be expected to move.
        board.blocksList.Clear();
        board.blocksList.AddRange(four);
        board.ShuffleBoard();
        Assert.True(f.Host.RunUntil(() => !board.IsShuffling, 5f), "the slide ends");
        var after = four.Select(c => c.Transform.Position).ToList();
        // Every card sits on another's place: 1 with 2, 3 with 4, whichever were drawn.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(Vector3.Distance(after[i], before[i]) > 100f, $"card {i} moved");
            // The tolerance of 0.02 allows for a few rounding steps at this distance and is still
            // tiny beside the gap between cards.
            Assert.Contains(before, p => Vector3.Distance(p, after[i]) < 0.02f);
        }
    }

    [Fact]
    public void The_scene_data_makes_boards_a_child_can_clear()
    {
        using var f = new MemoryFixture();
        f.Open();
        var board = f.Manager;
        foreach (var holder in new[] { board.blockHolder4by3!, board.blockHolderWidescreen! })
        {
            int cards = holder.Transform.ChildCount;
            Assert.True(cards % 2 == 0, $"{holder.Name} has an even number of cards");
            Assert.InRange(cards / 2, 2, 8);
            foreach (var set in new[] { board.ponyCars, board.dinoCars })
            {
                // Each pair needs a car of its own, so a set must hold at least as many cars as
                // there are pairs in the holder.
                Assert.True(set.Length >= cards / 2, "enough cars for every pair");
                var digits = set.Select(t => MemoryGameplayManager.MatchValueOf(t!.Name)).ToList();
                // The match value is taken from the template's name, and -1 would mean that the
                // name gives none. Values must also be unique within a set, or cards with
                // different cars would count as a match.
                Assert.DoesNotContain(-1, digits);
                Assert.Equal(digits.Count, digits.Distinct().Count());
            }
        }
        foreach (var set in new[] { board.ponyCars, board.dinoCars })
            foreach (var template in set)
            {
                var car = Component.Instantiate(template!).GetComponent<MemoryCar>()!;
                Assert.Equal(set == board.dinoCars, car.isDino);
                // Distinct comes before the count, so a repeated or missing sprite leaves fewer
                // than four.
                Assert.Equal(4, car.animationSprites.Distinct().Count(s => s != null));
            }
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_holder_with_an_odd_card_and_too_few_cars_deals_what_it_can_and_the_child_can_leave()
    {
        using var f = new MemoryFixture();
        SceneManager.Register("BrokenMemory", () =>
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 540f;
            var manager = new GameObject("Board").AddComponent<MemoryGameplayManager>();
            var holder = new GameObject("Holder");
            for (int i = 0; i < 7; i++) MemoryTemplates.BuildCard("Card" + i, holder.Transform, new Vector2(i * 260f - 780f, 0f));
            // One holder serves both window shapes, so the test does not depend on the fixture's
            // aspect ratio.
            manager.blockHolder4by3 = manager.blockHolderWidescreen = holder;
            manager.ponyCars = manager.dinoCars = MemoryTemplates.CarSet(false)[..2];
            UiKit.Canvas();
        });
        f.Host.Open("BrokenMemory");
        f.Host.Frame();
        var board = f.Manager;
        // Seven cards would allow three pairs, but two cars limit the deal to two. Four cards stay
        // active and the other three are taken off the board.
        Assert.Equal(2, board.PairsDealt);
        Assert.Equal(4, f.Cards.Count);
        // The scene has two defects, an odd card and too few cars, and exactly two errors are
        // expected; neither may keep input from opening.
        Assert.Equal(2, f.Errors.Count);
        Assert.True(f.WaitForInput());
        f.Host.PressKey(KeyCode.Escape);
        f.Host.RunFrames(3);
        Assert.Equal(SceneList.MinigamesPage, f.Host.SceneName);
    }
}
