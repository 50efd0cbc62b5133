/*
 * Checks lessons against the shipped levels, first by reading level files alone, then by playing
 * in a headless run. At starts a chosen level and steps until it plays or stands paused under a
 * card. The play test taps through both cards of level 9, replays it, then opens level 8 in a
 * second run over the same store, which carries the told lessons across.
 */
using Muster.Engine;
using Muster.Game;
using Muster.Game.Tutorial;

namespace Muster.Game.Tests.Tutorial;

/// <summary>The card that tells a new piece or rule: once, before play, the level waiting under it.</summary>
public class LessonCardTests
{
    static GameRun At(int level, MemoryKeyValueStore? store = null)
    {
        // With shipped set no in-memory library is built, so the zero level count goes unused.
        var run = GameRun.Start(levels: 0, store: store ?? GameRun.LaterRunStore(12, l => 1, lastPlay: level), shipped: true, lessons: true);
        run.Loader.SetUpPlay(0, level);
        // The "or" joins the two patterns, so setup must be over in either case; a level with a
        // card stands paused, not playing.
        run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true } or { IsPaused: true }, 20f);
        run.Frames(2);
        return run;
    }

    /// <summary>A level, and the lessons it brings in the order the cards tell them.</summary>
    public static TheoryData<int, Lesson[]> Brought => new()
    {
        { 1, [] },
        { 5, [Lesson.BlueSide] },
        { 7, [Lesson.X2] },
        { 9, [Lesson.PushBack, Lesson.Reverse] },
        { 10, [Lesson.PushBack, Lesson.X2, Lesson.Switch] },
        { 11, [Lesson.MinusGate] },
        { 12, [Lesson.Trap] },
    };

    [Theory]
    [MemberData(nameof(Brought))]
    public void A_level_brings_the_lessons_of_its_pieces_and_rules(int level, Lesson[] lessons)
    {
        var library = LevelLibrary.FromAssets(GameOptions.DefaultAssetsRoot());
        var file = LevelFileReader.Read(library.PathOf(LevelLibrary.ResourceName(0, level))!);
        Assert.Equal(lessons, Lessons.Of(file));
    }

    [Fact]
    public void The_first_level_with_a_new_piece_tells_it_before_play_and_never_again()
    {
        // Made outside the first run so that the second can find what the first stored.
        var store = GameRun.LaterRunStore(12, l => 1, lastPlay: 9);
        using (var run = At(9, store))
        {
            var card = run.Screens.Lesson;
            Assert.True(card.IsActive);
            Assert.Equal(Lesson.PushBack, card.Shown);
            Assert.True(run.Board!.IsPaused, "the level waits under the card");
            Assert.True(card.Pictures[Lesson.PushBack].ActiveSelf);
            run.TapPin(1);
            Assert.Empty(run.Board.TapHistory);

            run.TapWidget("LessonCard", "GotIt");
            Assert.Equal(Lesson.Reverse, card.Shown);
            Assert.Equal(Lessons.TextOf(Lesson.Reverse).Line, card.LineText!.Text);
            run.TapWidget("LessonCard", "GotIt");
            run.Seconds(0.6f);
            Assert.False(card.IsActive);
            Assert.True(run.Board.IsPlaying);
            // The same tap as under the card now counts, which shows that the card held it back
            // and the aim was good.
            run.TapPin(1);
            Assert.Equal(new[] { 1 }, run.Board.TapHistory);

            // The same level again: nothing to tell.
            run.Loader.Replay();
            run.Until(() => !run.Loader.IsSettingUp && run.Board is { IsPlaying: true }, 20f);
            run.Frames(2);
            Assert.False(card.IsActive);
        }
        Assert.Equal(1, store.GetInt(Lessons.KeyOf(Lesson.Reverse)));
        // Level 8 brings only the reverse ring, told already: it starts at once.
        using var later = At(8, store);
        Assert.False(later.Screens.Lesson.IsActive);
        Assert.True(later.Board!.IsPlaying);
    }
}
