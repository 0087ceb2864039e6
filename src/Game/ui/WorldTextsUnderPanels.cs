using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// While a pop-up panel shows (anything but the menu and the run), the texts standing in the world (the
/// finish lanes' numbers, the bonus box) are switched off: they would show through the panel's dim and
/// read as part of it. They come back with the menu or the run. Checked again late each frame, so a world
/// text switched on under a pop-up is caught too.
/// </summary>
public sealed class WorldTextsUnderPanels : Component, ILateUpdate
{
    private readonly List<Canvas> _hidden = new(64);

    public static bool Covers(ScreenType screen) => screen != ScreenType.MainMenu && screen != ScreenType.Gameplay;

    public void Apply(ScreenType screen)
    {
        if (Covers(screen)) Hide();
        else if (_hidden.Count > 0) Restore();
    }

    void ILateUpdate.LateUpdate()
    {
        var ui = UIManager.agent;
        if (ui != null) Apply(ui.currentScreen);
    }

    private void Hide()
    {
        var ui = World.UI;
        // Backwards: a canvas switched off leaves the list.
        for (int i = ui.CanvasCount - 1; i >= 0; i--)
        {
            var c = ui.GetCanvas(i);
            if (c.RenderMode != CanvasRenderMode.WorldSpace || !c.Enabled) continue;
            c.Enabled = false;
            _hidden.Add(c);
        }
    }

    private void Restore()
    {
        for (int i = 0; i < _hidden.Count; i++)
        {
            var c = _hidden[i];
            if (c.IsAlive) c.Enabled = true;
        }
        _hidden.Clear();
    }
}
