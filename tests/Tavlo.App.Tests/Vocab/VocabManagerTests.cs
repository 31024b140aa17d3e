/*
 * Plays the vocabulary card screen through keys, clicks and drags and checks the VocabManager, its
 * pager and the student's review deck. Open loads a story text into the screen and returns once
 * the cards exist and the row has stopped moving; a test then flips, marks and turns cards and
 * reads the result. Cards marked red gather in a fail list and come back in shorter rounds, and
 * the page after the last card opens the challenge once none is red. Expected texts are taken from
 * the card in hand, so the tests do not depend on the order of the cards.
 */
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Screens;
using Tavlo.App.Tests.Quiz;
using Tavlo.App.Vocab;
using Tavlo.Platform.Audio;
using Tavlo.Platform.Input;

namespace Tavlo.App.Tests.Vocab;

public sealed class VocabManagerTests : IDisposable
{
    /// <summary>
    /// For i = 3 the line is "字3:zì3-word 3": side A before the colon, side B with pinyin and
    /// English after it. The "一:one" line after the first "#" makes no card, which is why the total
    /// is 10.
    /// </summary>
    private static readonly string TenCards = string.Concat(Enumerable.Range(1, 10).Select(i => "字" + i + ":zì" + i + "-word " + i + "\n")) + "#\n一:one\n#\n";

    private readonly QuizScreenFixture ui = new();

    public VocabManagerTests() => ui.App.Engine.Screens.Register(MatchingQuizLearnVocabScreen.Name, MatchingQuizLearnVocabScreen.Build);

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Looked up on each use, so after the screen is loaded again the tests read the manager that
    /// is there now.
    /// </summary>
    private VocabManager Manager => ui.App.Engine.FindFirst<VocabManager>()!;

    private SnapScrollRect Pager => Manager.scrollSnap!;

    private string FlagKey => CardStudyFlag.Key(AccountData.Level, "1", "1", "Main");

    /// <summary>
    /// A flag that was never written reads as 0 and so counts as not set.
    /// </summary>
    private bool FlagSet => Tavlo.App.Core.AppHost.ProtectedPreferences.GetInt(FlagKey, 0) == 1;

    private void Open(string text, Dictionary<string, string>? record = null)
    {
        ui.Open(text, screen: MatchingQuizLearnVocabScreen.Name, record: record);
        // The challenge page appears when the cards are built. The log line is the other way out,
        // so a text that cannot be read ends the wait too.
        ui.App.Ui.UntilReal(() => Manager.takeChallenge!.ActiveSelf || ui.App.LogTexts.Any(l => l.StartsWith("The cards cannot")), "the cards");
        ui.App.Ui.Frames(2);
        // The cards slide in at first; page numbers and positions are only reliable once the row
        // is at rest.
        ui.App.Ui.Until(() => !Pager.isMoving(), "the cards to slide in", 5);
    }

    /// <summary>
    /// Inside this class the plain name Key means this method, so the calls have to spell out
    /// Tavlo.Platform.Input.Key for the values.
    /// </summary>
    private void Key(Key key) => ui.App.Ui.Key(key);

    // Turns forward page by page to the challenge page, marking red the cards whose page is listed.
    private void GoThrough(params int[] redPages)
    {
        // Cards take pages 0 to Count - 1, so the challenge page has the number Count: with ten
        // cards, page 10.
        while (Pager.getCurrentPage() < Manager.vocabList.Count)
        {
            // The mark is set before the turn because the key acts on the card of the current
            // page.
            if (redPages.Contains(Pager.getCurrentPage())) Key(Tavlo.Platform.Input.Key.F);
            Key(Tavlo.Platform.Input.Key.Right);
        }
        ui.App.Ui.Frames(2);
    }

    [Fact]
    public void A_card_marked_red_is_Again_and_one_turned_and_passed_is_Good_in_the_students_review()
    {
        Open(TenCards);
        // Page 0 turned and passed, page 1 turned and marked red, page 2 passed unturned, page 3 marked red unturned.
        Key(Tavlo.Platform.Input.Key.Space);
        // The flip has to end before the next key, since input during a flip is ignored.
        ui.App.Ui.Seconds(0.6f);
        // The card is kept in a variable because the pages move on before its review entry is
        // checked.
        var passed = Manager.vocabList[0];
        Key(Tavlo.Platform.Input.Key.Right);
        Key(Tavlo.Platform.Input.Key.Space);
        ui.App.Ui.Seconds(0.6f);
        var red = Manager.vocabList[1];
        Key(Tavlo.Platform.Input.Key.F);
        Key(Tavlo.Platform.Input.Key.Right);
        var unturned = Manager.vocabList[2];
        Key(Tavlo.Platform.Input.Key.Right);
        var redUnturned = Manager.vocabList[3];
        Key(Tavlo.Platform.Input.Key.F);
        // Back and forth over a passed card answers it once.
        Key(Tavlo.Platform.Input.Key.Left);
        Key(Tavlo.Platform.Input.Key.Left);
        Key(Tavlo.Platform.Input.Key.Left);
        // Page 0 is passed a second time here; its Reps must still be 1 below.
        Key(Tavlo.Platform.Input.Key.Right);

        var deck = Tavlo.App.Review.StudentDeck.Of(ui.App.Engine);
        // The review finds a word by its characters and pinyin. VocabCard takes the pinyin out of
        // side B, and the result is null for a word the review does not hold.
        Tavlo.App.Review.ReviewWord? WordOf(Tavlo.App.Vocab.Vocab card) =>
            deck.Find(Tavlo.App.Review.ReviewWord.KeyOf(card.sideA, new Tavlo.Course.VocabCard(card.sideA, card.sideB, false, 0).Pinyin));
        // Of the four cards visited, the one passed unturned gives no answer and is not added.
        Assert.Equal(3, deck.Words.Count);
        // A Good moves the word to step 1 of learning; an Again, checked below, leaves it at step
        // 0.
        Assert.Equal((Tavlo.App.Review.CardPhase.Learning, 1, 1), (WordOf(passed)!.Card.Phase, WordOf(passed)!.Card.Step, WordOf(passed)!.Card.Reps));
        Assert.Equal((Tavlo.App.Review.CardPhase.Learning, 0), (WordOf(red)!.Card.Phase, WordOf(red)!.Card.Step));
        Assert.Equal((Tavlo.App.Review.CardPhase.Learning, 0), (WordOf(redUnturned)!.Card.Phase, WordOf(redUnturned)!.Card.Step));
        Assert.Null(WordOf(unturned));
        // The number after the first character names the card: "字7" must have the English "word
        // 7".
        Assert.Equal("word " + passed.sideA.Substring(1), WordOf(passed)!.English);
    }

    [Fact]
    public void Red_cards_go_round_again_until_none_is_left_and_then_the_challenge_opens_and_the_story_counts_as_studied()
    {
        Open(TenCards);
        Assert.Equal(10, Manager.totalVocab);
        // No score before a card was studied: "10/10" would claim what was not earned.
        Assert.Equal("", Manager.scoreText!.Value);
        Assert.Equal("1 / 10", Manager.pageText!.Value);

        // Two red cards out of ten leave 8 correct. The challenge stays locked and the story is
        // not yet flagged as studied.
        GoThrough(2, 5);
        Assert.Equal("Correct: 8/10", Manager.scoreText.Value);
        Assert.Equal("", Manager.pageText.Value);
        Assert.False(Manager.takeChallengeBtn!.Interactable);
        Assert.Equal(VocabManager.ClearRedMessage, Manager.takeChallengeText!.Value);
        Assert.True(Manager.failBtn!.Element.ActiveSelf);
        Assert.Equal("2", Manager.failCounter!.Value);
        Assert.False(FlagSet);

        ui.App.Ui.Click("MatchingQuizLearnVocab/FailBtn");
        ui.App.Ui.Frames(2);
        // The new round holds only the two red cards and starts at page 0.
        Assert.Equal(2, Manager.vocabList.Count);
        Assert.Equal(0, Pager.getCurrentPage());
        // Two cards and the challenge page.
        Assert.Equal(3, Pager.contentActive.Count);
        // The marks are cleared when the round starts, so a card counts as red again only if it is
        // marked again.
        Assert.All(Manager.vocabList, v => Assert.False(v.failed));
        // One of the two is marked red again, the other passes: 9 of 10. The score stays measured
        // against the whole story, not against the round.
        GoThrough(0);
        Assert.Equal("Correct: 9/10", Manager.scoreText.Value);
        Assert.False(Manager.takeChallengeBtn.Interactable);

        ui.App.Ui.Click("MatchingQuizLearnVocab/FailBtn");
        // With no page listed the last card passes unmarked, which clears the fail list, unlocks
        // the challenge and sets the studied flag.
        GoThrough();
        Assert.Equal("Correct: 10/10", Manager.scoreText.Value);
        Assert.True(Manager.takeChallengeBtn.Interactable);
        Assert.Equal(VocabManager.TakeChallengeMessage, Manager.takeChallengeText.Value);
        Assert.True(FlagSet);

        Key(Tavlo.Platform.Input.Key.Enter);
        // The challenge is reached through the loading screen, which finds its target in
        // sceneToLoad.
        Assert.Equal("LoadingScreen", ui.App.Engine.Screens.ActiveName);
        Assert.Equal("MatchingQuiz", ui.State.sceneToLoad);
    }

    [Fact]
    public void A_drag_across_a_card_turns_the_page_without_flipping_the_card()
    {
        Open(TenCards);
        var card = Manager.vocabList[0];
        // The layout must be worked out before WorldCenter is read, or the drag could start beside
        // the card.
        ui.App.Engine.EnsureLayout();
        var centre = card.vocabBtn!.Element.WorldCenter;
        // Dragging to the left by 500 brings in the next page.
        ui.App.Ui.Drag(centre, centre - new System.Numerics.Vector2(500, 0));
        ui.App.Ui.Until(() => !Pager.isMoving(), "the row to settle", 5);
        Assert.Equal(1, Pager.getCurrentPage());
        Assert.Equal("2 / 10", Manager.pageText!.Value);
        // The drag starts and may end on the card's button, but must not count as a tap: the card
        // is neither turning nor turned.
        Assert.False(card.isSwitching || card.switchSide);
    }

    [Fact]
    public void The_red_mark_is_taken_off_by_the_key_or_the_button_that_set_it()
    {
        Open(TenCards);
        var card = Manager.vocabList[0];
        Key(Tavlo.Platform.Input.Key.F);
        Assert.Single(Manager.failList);
        Assert.Equal("Correct: 9/10", Manager.scoreText!.Value);
        Assert.True(card.failed);
        // Set by the key, taken off by the button: both work on the same mark.
        ui.App.Ui.Click("MatchingQuizLearnVocab/Pager/Cards/Vocab/VocabBtn/FailBtn");
        Assert.Empty(Manager.failList);
        Assert.False(card.failed);
        // The score reads 10/10 and does not go blank again, as it has started by now.
        Assert.Equal("Correct: 10/10", Manager.scoreText.Value);
        // The first press marks the card, the second takes the mark off.
        Key(Tavlo.Platform.Input.Key.F);
        Key(Tavlo.Platform.Input.Key.F);
        Assert.Empty(Manager.failList);
        Assert.False(card.failed);
        // Each mark taken off takes its Again back: the review holds the word as never answered.
        var deck = Tavlo.App.Review.StudentDeck.Of(ui.App.Engine);
        // The word stays in the deck after the mark is taken back; only its phase and its count of
        // answers return to the start.
        var word = deck.Find(Tavlo.App.Review.ReviewWord.KeyOf(card.sideA, new Tavlo.Course.VocabCard(card.sideA, card.sideB, false, 0).Pinyin))!;
        Assert.Equal((Tavlo.App.Review.CardPhase.New, 0), (word.Card.Phase, word.Card.Reps));
    }

    [Fact]
    public void A_tap_flips_the_card_edge_on_taps_during_the_flip_are_ignored_and_a_new_page_shows_the_front()
    {
        Open(TenCards);
        var card = Manager.vocabList[0];
        ui.App.Ui.Click("MatchingQuizLearnVocab/Pager/Cards/Vocab/VocabBtn");
        Assert.True(card.isSwitching);
        // Pressed in the middle of the flip. If it counted, the card would not end on its back as
        // asserted below.
        Key(Tavlo.Platform.Input.Key.Space);
        ui.App.Ui.Until(() => !card.isSwitching, "the flip to end", 2);
        Assert.True(card.switchSide);
        Assert.True(card.sideBObj!.ActiveSelf && !card.sideAObj!.ActiveSelf);
        // Side B is "pinyin-English", so for "zì4-word 4" the part after the hyphen is "word 4".
        Assert.Equal(card.sideB.Split('-')[1], card.englishText!.Value);

        Key(Tavlo.Platform.Input.Key.Right);
        Key(Tavlo.Platform.Input.Key.Left);
        // Leaving the page and coming back turns the card to its front without a flip.
        Assert.False(card.switchSide);
        Assert.True(card.sideAObj.ActiveSelf && !card.sideBObj.ActiveSelf);
    }

    [Fact]
    public void A_flip_stopped_before_its_end_leaves_the_card_free_to_flip_again()
    {
        Open(TenCards);
        var card = Manager.vocabList[0];
        card.vocabClick();
        ui.App.Ui.Frames(2);
        card.canvasAnimation!.stopAnimation();
        ui.App.Ui.Frames(2);
        // The switching mark must be cleared on a stop as well as at a normal end; left set, it
        // would make the card ignore every later tap.
        Assert.False(card.isSwitching);
        card.vocabClick();
        ui.App.Ui.Until(() => !card.isSwitching, "the second flip to end", 2);
        // The stopped flip did not count as a turn, so this one ends on the back and not on the
        // front.
        Assert.True(card.switchSide);
    }

    [Fact]
    public void A_story_without_cards_counts_as_studied()
    {
        // The text starts with "#", so its card section is empty.
        Open("#\n一:one\n#\n");
        Assert.Equal(0, Manager.totalVocab);
        // Without cards the challenge page itself is page 0.
        Assert.Equal(0, Pager.getCurrentPage());
        Assert.True(Manager.takeChallengeBtn!.Interactable);
        Assert.True(FlagSet);
    }

    [Fact]
    public void An_unreadable_story_text_makes_no_cards_and_keeps_the_challenge_page_hidden()
    {
        Open(TenCards);
        // The first load succeeded, so it is the reload below that finds the text gone.
        ui.App.Files.DeleteFile("content/1U1S1.txt");
        ui.App.Engine.Screens.Load(MatchingQuizLearnVocabScreen.Name);
        ui.App.Ui.UntilReal(() => ui.App.LogTexts.Any(l => l.StartsWith("The cards cannot")), "the failed read");
        Assert.Empty(Manager.vocabList);
        Assert.False(Manager.takeChallenge!.ActiveSelf);
    }

    [Fact]
    public void A_pinyin_only_story_shows_the_pinyin_on_the_front_and_again_on_the_back()
    {
        Open("pinyin_only\nnǐ hǎo:hello\n#\n");
        // The line has no hyphen, so its pinyin serves as side A and is repeated in side B: "nǐ
        // hǎo:hello" becomes "nǐ hǎo-hello".
        var card = Manager.vocabList.Single();
        Assert.Equal("nǐ hǎo", card.mandarinText!.Value);
        Assert.Equal("nǐ hǎo-hello", card.sideB);
        // The front normally shows characters; here it must use the pinyin's font.
        Assert.Equal(card.pinyinText!.Font, card.mandarinText.Font);
    }

    [Theory]
    [InlineData("restricted", "yes", QuizGateText.Restricted)]
    [InlineData("availability", "limit", QuizGateText.Limit)]
    public void The_challenge_of_a_restricted_or_limited_story_shows_its_message(string key, string value, QuizGateText expected)
    {
        // A story without cards opens on the challenge page with its button enabled, so Enter goes
        // straight to the check under test.
        Open("#\n一:one\n#\n");
        ui.State.generalData[key] = value;
        Key(Tavlo.Platform.Input.Key.Enter);
        Assert.Equal(expected == QuizGateText.Restricted ? Tavlo.App.Core.QuizGate.RestrictedMessage : Tavlo.App.Core.QuizGate.LimitMessage, Manager.infoText!.Value);
        Assert.True(Manager.popUp!.Element.ActiveSelf);
        // The message replaces the change of screen: the student stays with the cards.
        Assert.Equal(MatchingQuizLearnVocabScreen.Name, ui.App.Engine.Screens.ActiveName);
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter, which C# does not allow with a
    /// less accessible type.
    /// </summary>
    public enum QuizGateText
    {
        Restricted,
        Limit,
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void A_card_shows_its_speaker_only_when_its_spoken_file_is_there_and_the_host_can_play(bool deviceThere, bool fileThere, bool shown)
    {
        var player = new FakePlayer(deviceThere);
        ui.App.Engine.Services.Set<IAudioPlayer>(player);
        var record = new Dictionary<string, string>
        {
            ["text_file_path"] = "content/", ["text_file_name"] = "1U1S1.txt", ["audio_count"] = "1",
            ["audio_0_file_path"] = "content/", ["audio_0_file_name"] = "1U1S1_01.wav",
        };
        // The record names the spoken file in each case; only its presence on disk differs.
        if (fileThere) ui.App.Files.WriteAllText("content/1U1S1_01.wav", "RIFF");
        Open("你好:nǐ hǎo-hello\n#\n", record);
        var card = Manager.vocabList.Single();
        // The speaker belongs to the back, so it is out of sight before the flip even where it can
        // be used.
        Assert.False(card.speakBtn!.Element.ActiveInHierarchy);
        card.vocabClick();
        ui.App.Ui.Until(() => !card.isSwitching, "the flip", 2);
        Assert.Equal(shown, card.speakBtn.Element.ActiveInHierarchy);
        if (!shown) return;
        ui.App.Ui.Click("MatchingQuizLearnVocab/Pager/Cards/Vocab/VocabBtn/SideB/SpeakBtn");
        // One click plays once, with the full path of the file and not the relative one from the
        // record.
        Assert.Equal([ui.App.Files.PathOf("content/1U1S1_01.wav")!], player.Played);
    }

    /// <summary>
    /// Sets up the player, the record and the spoken file before opening the screen, and returns
    /// the player so that a test can count what was played.
    /// </summary>
    private FakePlayer OneCardWithAudio()
    {
        var player = new FakePlayer(true);
        ui.App.Engine.Services.Set<IAudioPlayer>(player);
        var record = new Dictionary<string, string>
        {
            ["text_file_path"] = "content/", ["text_file_name"] = "1U1S1.txt", ["audio_count"] = "1",
            ["audio_0_file_path"] = "content/", ["audio_0_file_name"] = "1U1S1_01.wav",
        };
        ui.App.Files.WriteAllText("content/1U1S1_01.wav", "RIFF");
        Open("你好:nǐ hǎo-hello\n#\n", record);
        return player;
    }

    /// <summary>
    /// Turns the card of the current page by calling it directly, so neither the key nor the button
    /// takes part, and returns it once the flip is over.
    /// </summary>
    private Tavlo.App.Vocab.Vocab FlipAndWait()
    {
        var card = Manager.vocabList[Pager.getCurrentPage()];
        card.vocabClick();
        ui.App.Ui.Until(() => !card.isSwitching, "the flip", 2);
        return card;
    }

    // The audio key turns a front-up card over and speaks; on the back it speaks again. Flipping speaks only with
    // audio on flip; with sound off nothing is ever heard.
    [Theory]
    [InlineData(false, true, 0, 2)]
    [InlineData(true, true, 1, 3)]
    [InlineData(true, false, 0, 0)]
    public void The_word_is_heard_by_the_audio_key_and_on_flip_as_the_settings_say(bool audioOnFlip, bool sound, int heardOnFlip, int heardInAll)
    {
        var settings = Tavlo.App.Core.StudySettings.Current;
        // The settings object is shared, so each case sets both values itself before the cards are
        // opened.
        settings.CardAudioOnFlip = audioOnFlip;
        settings.Sound = sound;
        var player = OneCardWithAudio();
        var card = FlipAndWait();
        Assert.True(card.switchSide);
        Assert.Equal(heardOnFlip, player.Played.Count);
        // Back to the front, so that the first audio key below finds the card front-up.
        FlipAndWait();
        Assert.False(card.switchSide);
        Key(Tavlo.Platform.Input.Key.A);
        ui.App.Ui.Until(() => !card.isSwitching, "the flip", 2);
        Assert.True(card.switchSide);
        Key(Tavlo.Platform.Input.Key.A);
        // With audio on flip the total is 3: one from the first flip and one from each press of A,
        // so the press that turns the card speaks once, not twice. Without it the two presses make
        // 2, and with sound off it stays 0.
        Assert.Equal(heardInAll, player.Played.Count);
    }

    [Fact]
    public void The_back_shows_the_characters_with_the_pinyin_and_the_english_and_turning_it_starts_the_score()
    {
        Open("你好:nǐ hǎo-hello\n再见:zài jiàn-goodbye\n#\n");
        Assert.Equal("", Manager.scoreText!.Value);
        var card = FlipAndWait();
        // Either card may come first, so the expected texts follow from the one that is shown.
        bool first = card.sideA == "你好";
        Assert.Equal((card.sideA, first ? "hello" : "goodbye"), (card.backMandarinText!.Value, card.englishText!.Value));
        Assert.Contains(first ? "hǎo" : "jiàn", card.pinyinText!.PlainText);
        Assert.True(card.backMandarinText.Element.ActiveInHierarchy);
        // Turning one card starts the score, and cards that are not red count as correct, so it
        // reads 2/2 although the second was not seen.
        Assert.Equal("Correct: 2/2", Manager.scoreText.Value);
        Assert.Equal("1 / 2", Manager.pageText!.Value);
        // The two ways back have names of their own, and the keys are in the key help.
        Assert.Equal("Leave", ui.App.Ui.TextOf("MatchingQuizLearnVocab/Back/Text"));
        Assert.Equal("‹ Previous", ui.App.Ui.TextOf("MatchingQuizLearnVocab/PrevBtn/Text"));
        var keys = KeyMapOverlay.Describe(ui.App.Engine);
        Assert.Contains("A: hear the word", keys);
        Assert.Contains("F: mark the card red, or take the red mark off", keys);
    }

    /// <summary>
    /// Stands in for the audio device: it records each path it is asked to play, even when it is
    /// not available, so a test can tell that nothing was asked for.
    /// </summary>
    private sealed class FakePlayer(bool available) : IAudioPlayer
    {
        public List<string> Played { get; } = new();

        public bool IsAvailable => available;

        public bool Play(string path)
        {
            Played.Add(path);
            return available;
        }

        public void Stop()
        {
        }
    }
}
