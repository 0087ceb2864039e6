namespace VodoDizudad.Game.UI;

/// <summary>
/// Switches between the full-screen panels: exactly one is current. Every screen change in the game goes
/// through <see cref="SetScreen"/>. <see cref="screenViews"/> is indexed by <see cref="ScreenType"/>; a
/// missing entry or panel is skipped, so a controller without views still tracks the current screen.
/// </summary>
public sealed class UIScreenController : Component
{
    public const int ScreenCount = 15;

    public UIScreenView?[] screenViews = new UIScreenView?[ScreenCount];
    public ScreenType currentScreen = ScreenType.MainMenu;

    /// <summary>Switches the world's texts off under pop-ups; set by the builder, may be absent.</summary>
    public WorldTextsUnderPanels? worldTexts;

    /// <summary>The last <see cref="History.Capacity"/> SetScreen calls in order, oldest first, with their flags
    /// and the game time. Bounded: a session that plays on for hours changes screen without end.</summary>
    public readonly History history = new();

    // Per screen, the one that was current when it was last switched to.
    private readonly ScreenType[] _openedFrom = new ScreenType[ScreenCount];

    /// <summary>Builder helper: puts a panel into the view list at its type's slot and returns the view.</summary>
    public UIScreenView SetView(ScreenType type, UIScreen? screen, bool isMainScreen = false)
    {
        int i = (int)type;
        if (i < 0) throw new ArgumentOutOfRangeException(nameof(type), type, "not a screen");
        if (screenViews == null || screenViews.Length <= i)
        {
            var grown = new UIScreenView?[Math.Max(ScreenCount, i + 1)];
            if (screenViews != null) Array.Copy(screenViews, grown, screenViews.Length);
            screenViews = grown;
        }
        var view = new UIScreenView(screen, isMainScreen);
        screenViews[i] = view;
        return view;
    }

    /// <summary>Builder helper: hides every panel but the current one, so a scene built with all panels
    /// showing starts the way the first selection of the current screen expects.</summary>
    public void HideAllButCurrent()
    {
        if (screenViews == null) return;
        for (int i = 0; i < screenViews.Length; i++)
        {
            var v = screenViews[i];
            if (i != (int)currentScreen && v?.uiScreen != null) v.uiScreen.SetMyGraphics(false, v.isMainScreen);
        }
    }

    public UIScreenView? View(ScreenType type)
    {
        int i = (int)type;
        return screenViews != null && (uint)i < (uint)screenViews.Length ? screenViews[i] : null;
    }

    public UIScreen? Screen(ScreenType type) => View(type)?.uiScreen;

    /// <summary>The screen that was current when <paramref name="type"/> was last switched to (re-selecting a
    /// screen does not count); the main menu for one never shown.</summary>
    public ScreenType OpenedFrom(ScreenType type)
    {
        int i = (int)type;
        return (uint)i < (uint)_openedFrom.Length ? _openedFrom[i] : ScreenType.MainMenu;
    }

    /// <summary>Makes <paramref name="type"/> the current screen. Selecting the screen that is already
    /// current runs its callbacks and shows it again but hides nothing and reveals no rewarded button.
    /// With <paramref name="shouldShowRvButtons"/> the new screen reveals its next rewarded button, or with
    /// <paramref name="isComboRVPlacement"/> its buttons 1 and 2 together, leaving the reveal index alone.</summary>
    public void SetScreen(ScreenType type, bool shouldShowRvButtons, bool isComboRVPlacement)
    {
        history.Add((type, shouldShowRvButtons, isComboRVPlacement, Clock.Time));

        var next = View(type);
        var previous = View(currentScreen);

        var ui = UIManager.agent;
        if (ui != null) ui.currentScreen = type;

        if (next != null)
        {
            var callbacks = next.OnScreenSelected;
            for (int i = 0; i < callbacks.Count; i++)
            {
                try { callbacks[i]?.Invoke(); }
                catch (Exception e) { Log.Error($"screen {type}: selection callback failed: {e}"); }
            }
            next.uiScreen?.SetMyGraphics(true, next.isMainScreen);
        }

        ui?.SetCrossPromo(type == ScreenType.MainMenu);
        worldTexts?.Apply(type);

        if (type == currentScreen) return;

        previous?.uiScreen?.SetMyGraphics(false, previous.isMainScreen);
        if ((uint)type < (uint)_openedFrom.Length) _openedFrom[(int)type] = currentScreen;
        currentScreen = type;

        if (!shouldShowRvButtons) return;
        if (!isComboRVPlacement)
        {
            ShowCurrentRvButtons(true);
            return;
        }
        var screen = next?.uiScreen;
        if (screen == null) return;
        screen.AnimateButtonByIndex(1);
        screen.AnimateButtonByIndex(2);
    }

    /// <summary>Reveals the current screen's rewarded button at its reveal index.</summary>
    public void ShowCurrentRvButtons(bool shouldIncrementIndex) =>
        Screen(currentScreen)?.ShowCurrentRvButton(shouldIncrementIndex);

    /// <summary>Stops the current screen's rewarded button at its reveal index.</summary>
    public void StopAndHideRv() => Screen(currentScreen)?.StopRewardedAnimOnly();

    /// <summary>A ring of the most recent screen changes: adding to a full one drops the oldest, and
    /// nothing is allocated after it is made.</summary>
    public sealed class History : IReadOnlyList<(ScreenType Type, bool Rv, bool Combo, float Time)>
    {
        public const int Capacity = 64;

        private readonly (ScreenType Type, bool Rv, bool Combo, float Time)[] _items = new (ScreenType, bool, bool, float)[Capacity];
        private int _start, _count;

        public int Count => _count;

        /// <summary>0 is the oldest entry kept, Count - 1 the latest.</summary>
        public (ScreenType Type, bool Rv, bool Combo, float Time) this[int index]
        {
            get
            {
                if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
                return _items[(_start + index) % Capacity];
            }
        }

        public void Add((ScreenType Type, bool Rv, bool Combo, float Time) entry)
        {
            if (_count < Capacity)
            {
                _items[(_start + _count) % Capacity] = entry;
                _count++;
                return;
            }
            _items[_start] = entry;
            _start = (_start + 1) % Capacity;
        }

        public void Clear()
        {
            _start = _count = 0;
        }

        public IEnumerator<(ScreenType Type, bool Rv, bool Combo, float Time)> GetEnumerator()
        {
            for (int i = 0; i < _count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
