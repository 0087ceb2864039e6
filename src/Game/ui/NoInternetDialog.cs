using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Art;
using static VodoDizudad.Game.Art.UiKit;

namespace VodoDizudad.Game.UI;

/// <summary>The connection guard's dialog: a card over a dimmed, frozen game that says what is wrong and that
/// the game carries on by itself once the connection is back. It takes every tap, so nothing under it moves.</summary>
public static class NoInternetDialog
{
    public const string RootName = "No Internet";
    public const string Title = "NO INTERNET";
    public const string Message = "Connect to the internet to keep playing.";
    public const string Hint = "The game carries on by itself as soon as you are back online.";

    /// <summary>Builds the dialog, hidden, on its own canvas above the screens and adverts; it survives scene
    /// loads with the guard. Returns the object to show and hide.</summary>
    public static GameObject Build(World world)
    {
        var root = new GameObject(world, RootName);
        world.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>(c => { c.SortOrder = 95; c.MatchWidthOrHeight = 0.5f; });
        var dialog = Ui.Add<UiRect>(world, canvas, "Dialog", Fill());
        DimBackdrop(world, dialog, "Dim", 0.7f);
        var card = Panel(world, dialog, "Card", At(0.5f, 0.5f, 0f, -10f, 460f, 380f));
        Ribbon(world, card, "Title", At(0.5f, 1f, 0f, 0f, 420f, 88f), Title, Negative);
        var spinner = Icon(world, card, "Waiting", At(0.5f, 0.5f, 0f, 50f, 96f, 96f), GameIcons.Retry);
        spinner.Color = Secondary;
        spinner.GameObject.AddComponent<ScreenDecoration>(d => { d.motion = ScreenDecoration.Motion.Spin; d.amount = -160f; d.period = 1f; d.unscaled = true; });
        var message = Label(world, card, "Message", At(0.5f, 0.5f, 0f, -50f, 400f, 90f), Message, Body, TextDark, shadow: false);
        message.Wrap = true;
        var hint = Label(world, card, "Hint", At(0.5f, 0.5f, 0f, -130f, 400f, 64f), Hint, Small, TextMuted, shadow: false);
        hint.Wrap = true;
        root.SetActive(false);
        return root;
    }
}
