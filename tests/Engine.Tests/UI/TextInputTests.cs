/*
 * Checks the text field from raw input to visible label. Fixture builds a world with one field and
 * one button and counts submits, changes and clicks; its helpers queue input in W.Input.Feed and
 * run a frame, which is when the field receives it. A tap on the field starts an edit, and a tap
 * elsewhere, Enter or deactivation ends it. Typing that arrives without focus is lost, not kept
 * for later. The last test leaves the field out and checks the feed's own per-frame rules.
 */
using System.Numerics;
using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Engine.Tests.UI;

public class TextInputTests
{
    private static readonly Vector2 OnField = UiKit.FromCentre(new(0, 200));
    private static readonly Vector2 OnButton = UiKit.FromCentre(new(0, -200));
    /// <summary>
    /// The field spans 160 to 240 above the centre and the button lies below it, so 420 hits
    /// neither.
    /// </summary>
    private static readonly Vector2 OnNothing = UiKit.FromCentre(new(0, 420));

    private sealed class Fixture
    {
        public readonly World W = UiKit.NewWorld();
        public readonly TextInput Input;
        public int Submits, Changes, Clicks;

        public Fixture(int maxLength = 8)
        {
            var canvas = UiKit.Canvas(W);
            var field = UiKit.Panel(W, canvas, new(0.5f, 0.5f), new(400, 80), new(0, 200), "field");
            Input = field.GameObject.AddComponent<TextInput>(t => t.MaxLength = maxLength);
            Input.OnSubmit.AddListener(() => Submits++);
            Input.OnValueChanged.AddListener(() => Changes++);
            UiKit.ButtonAt(W, canvas, new(0, -200), new(200, 80), () => Clicks++);
            // Run once before any tap, so that the field and button are already laid out when the
            // first press looks for them.
            W.RunFrame(1 / 60f);
        }

        public void Tap(Vector2 at)
        {
            UiKit.Pointer(W, true, at);
            UiKit.Pointer(W, false, at);
        }

        /// <summary>
        /// The whole string arrives in a single frame, so the field sees it as one edit.
        /// </summary>
        public void Type(string text)
        {
            W.Input.Feed.TypeText(text);
            W.RunFrame(1 / 60f);
        }

        public void Backspace(int presses = 1)
        {
            // The presses are queued first and delivered together in one frame, which makes the
            // field handle a count rather than a single key.
            for (int i = 0; i < presses; i++) W.Input.Feed.PressBackspace();
            W.RunFrame(1 / 60f);
        }

        public void Enter()
        {
            W.Input.Feed.PressEnter();
            W.RunFrame(1 / 60f);
        }
    }

    [Fact]
    public void TypingReachesTheFieldOnlyWhileFocused()
    {
        var f = new Fixture();
        // Typed before any focus. The later check for exactly "Abc1" also proves that this text
        // was not held back and inserted after the tap.
        f.Type("ignored");
        Assert.False(f.Input.IsFocused);
        Assert.Equal("", f.Input.Text);

        f.Tap(OnField);
        Assert.True(f.Input.IsFocused);
        f.Type("Ab");
        f.Type("c1");
        Assert.Equal("Abc1", f.Input.Text);
        Assert.Equal("Abc1", f.Input.TextLabel!.Text);
        // Changes are reported once per frame of typing, not per character: "Ab" and "c1" make
        // two.
        Assert.Equal(2, f.Changes);

        // A press elsewhere, on a button or on bare screen, ends the edit; the button still clicks.
        f.Tap(OnButton);
        Assert.False(f.Input.IsFocused);
        Assert.Equal(1, f.Clicks);
        f.Type("zz");
        Assert.Equal("Abc1", f.Input.Text);

        f.Tap(OnField);
        f.Tap(OnNothing);
        Assert.False(f.Input.IsFocused);
    }

    /// <summary>
    /// The U+1F600 case is two UTF-16 units in the string, and one press has to remove both;
    /// removing one would leave an invalid half.
    /// </summary>
    [Theory]
    [InlineData("abc", 1, "ab")]
    [InlineData("abc", 3, "")]
    [InlineData("abc", 5, "")]       // more presses than characters
    [InlineData("a\U0001F600", 1, "a")] // a character outside the basic plane goes as a whole
    public void BackspaceDeletesFromTheEnd(string start, int presses, string expected)
    {
        var f = new Fixture();
        f.Tap(OnField);
        f.Type(start);
        f.Backspace(presses);
        Assert.Equal(expected, f.Input.Text);
        Assert.Equal(expected, f.Input.TextLabel!.Text);
    }

    /// <summary>
    /// The limit counts UTF-16 units: "ab" plus a pair makes 4, over the limit of 3, so the pair is
    /// dropped whole and the text ends at 2. A limit of 0 means no limit. Splitting the typing into
    /// chunks must not change the result.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { "abcdefg" }, "abcde")]
    [InlineData(5, new[] { "abc", "defg" }, "abcde")]
    [InlineData(3, new[] { "ab\U0001F600" }, "ab")] // never half a pair at the limit
    [InlineData(0, new[] { "abcdefghijklmnopqrstuvwxyz" }, "abcdefghijklmnopqrstuvwxyz")]
    public void MaxLengthCutsTyping(int maxLength, string[] chunks, string expected)
    {
        var f = new Fixture(maxLength);
        f.Tap(OnField);
        foreach (var c in chunks) f.Type(c);
        Assert.Equal(expected, f.Input.Text);

        // Cutting must not leave the field stuck: deleting one character makes room for one more,
        // so "abcde" becomes "abcdZ".
        f.Backspace();
        f.Type("Z");
        Assert.Equal(expected.Substring(0, expected.Length - 1) + "Z", f.Input.Text);
    }

    [Fact]
    public void EnterSubmitsAndEndsTheEdit_OnlyWhenFocused()
    {
        var f = new Fixture();
        f.Enter();
        Assert.Equal(0, f.Submits);

        f.Tap(OnField);
        f.Type("Ann");
        f.Enter();
        Assert.Equal(1, f.Submits);
        Assert.False(f.Input.IsFocused);
        // Submitting ends the edit but does not clear the field.
        Assert.Equal("Ann", f.Input.Text);
    }

    [Fact]
    public void MarkupIsShownAsTyped()
    {
        // The fixture's default limit of 8 would cut this 20-character string.
        var f = new Fixture(32);
        f.Tap(OnField);
        f.Type("<b>Ann</b><sprite=0>");
        var label = f.Input.TextLabel!;
        Assert.True(label.IsPlainText);
        Assert.Equal("<b>Ann</b><sprite=0>", label.Text);
        Assert.All(label.Runs, r => Assert.False(r.Bold));
        Assert.DoesNotContain(label.Runs, r => r.Kind == TextRunKind.Sprite);

        // Setting the text from code must take the plain path too, or a name containing tags would
        // be rendered as markup.
        f.Input.Text = "<color=red>x";
        Assert.True(label.IsPlainText);
        Assert.Equal("<color=red>x", label.Text);
    }

    [Fact]
    public void CaretShowsAndBlinksOnlyWhileFocused()
    {
        var f = new Fixture();
        var caret = f.Input.Caret!.GameObject;
        Assert.False(caret.ActiveSelf);

        f.Tap(OnField);
        Assert.True(caret.ActiveSelf);
        bool sawHidden = false, sawShown = false;
        // 90 frames are 1.5 seconds, long enough to see the caret in both phases of its blink.
        for (int i = 0; i < 90; i++)
        {
            f.W.RunFrame(1 / 60f);
            if (caret.ActiveSelf) sawShown = true; else sawHidden = true;
        }
        Assert.True(sawHidden && sawShown);

        // The caret follows the text's end.
        f.Type("W");
        float x1 = f.Input.Caret.Rect.AnchoredPosition.X;
        f.Type("WW");
        Assert.True(f.Input.Caret.Rect.AnchoredPosition.X > x1);

        f.Tap(OnNothing);
        // Waiting 40 frames shows that the blink has really stopped and does not turn the caret
        // back on after the edit ends.
        f.W.RunFrames(40);
        Assert.False(caret.ActiveSelf);
    }

    [Fact]
    public void TypingIsDroppedWhileTheWindowHasNoFocus()
    {
        var f = new Fixture();
        f.Tap(OnField);
        f.W.Input.Feed.SetFocused(false);
        f.Type("abc");
        f.W.Input.Feed.SetFocused(true);
        f.W.RunFrame(1 / 60f);
        Assert.Equal("", f.Input.Text);

        // Tapping again makes the rest independent of whether the edit outlived the loss of window
        // focus.
        f.Tap(OnField);
        f.Type("d");
        Assert.Equal("d", f.Input.Text); // nothing left over from the unfocused frame
    }

    [Fact]
    public void DeactivatingTheFieldEndsTheEdit()
    {
        var f = new Fixture();
        f.Tap(OnField);
        f.Input.GameObject.SetActive(false);
        // Checked without running a frame: deactivation ends the edit at once.
        Assert.False(f.Input.IsFocused);
    }

    [Fact]
    public void AFocusedFieldAllocatesNothingPerFrameWhileIdle()
    {
        var f = new Fixture();
        f.Tap(OnField);
        f.Type("abc");
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() => f.W.RunFrame(1 / 60f)));
    }

    [Fact]
    public void TheFeedHandsTypingToOneFrameOnly()
    {
        var w = UiKit.NewWorld();
        var feed = w.Input.Feed;
        feed.TypeText("a\tb\n");
        // Outside the basic plane, so this one code point adds two chars to the typed text.
        feed.TypeCodePoint(0x1F600);
        feed.PressBackspace();
        feed.PressBackspace();
        feed.PressEnter();
        w.RunFrame(1 / 60f);
        Assert.Equal("ab\U0001F600", w.Input.TypedText.ToString()); // control characters are not text
        Assert.Equal(2, w.Input.BackspacePresses);
        Assert.True(w.Input.EnterPressed);

        // A frame without new input must read as empty; otherwise the same typing and key presses
        // would be applied again.
        w.RunFrame(1 / 60f);
        Assert.Equal(0, w.Input.TypedCount);
        Assert.Equal(0, w.Input.BackspacePresses);
        Assert.False(w.Input.EnterPressed);

        // A burst beyond one frame's capacity is cut, never split inside a pair.
        for (int i = 0; i < InputFeed.TypedCapacity - 1; i++) feed.TypeChar('x');
        feed.TypeCodePoint(0x1F600);
        w.RunFrame(1 / 60f);
        Assert.Equal(InputFeed.TypedCapacity - 1, w.Input.TypedCount);
    }
}
