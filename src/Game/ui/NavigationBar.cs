using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.UI;

/// <summary>A row of menu tabs: the chosen one grows, lifts its picture and shows its label; the one it
/// replaces shrinks back. Choosing the current tab again shrinks it and grows it in the same call.</summary>
public sealed class NavigationBar : Component
{
    public MenuButton[] menuButtons = Array.Empty<MenuButton>();
    public int currentMenu = 2;
    public float buttonScaleTime = 0.2f, iconMoveTime = 0.2f, iconScaleTime = 0.2f, textScaleTime = 0.2f;

    /// <summary>The bar on the main menu of this screen set, if it has one.</summary>
    public static NavigationBar? On(UIScreenController controller) =>
        controller.Screen(ScreenType.MainMenu)?.GameObject.GetComponentInChildren<NavigationBar>(includeInactive: true);

    public void SetMenu(int menuID)
    {
        if ((uint)menuID >= (uint)menuButtons.Length) return;
        var tweens = World.Tweens;
        if ((uint)currentMenu < (uint)menuButtons.Length)
        {
            var old = menuButtons[currentMenu];
            if (old.root != null) { tweens.Kill(old.root); tweens.Scale(old.root, 0.4f, buttonScaleTime).SetTarget(old.root); }
            if (old.image != null)
            {
                tweens.Kill(old.image);
                tweens.Scale(old.image, 1.2f, iconScaleTime).SetTarget(old.image);
                tweens.LocalMoveY(old.image, 0f, iconMoveTime).SetTarget(old.image);
            }
            if (old.text != null) { tweens.Kill(old.text.Transform); tweens.Scale(old.text.Transform, 0f, textScaleTime).SetTarget(old.text.Transform); }
        }
        var next = menuButtons[menuID];
        if (next.root != null) tweens.Scale(next.root, 0.5f, buttonScaleTime).SetTarget(next.root);
        if (next.image != null)
        {
            tweens.Scale(next.image, 1.3f, iconScaleTime).SetTarget(next.image);
            tweens.LocalMoveY(next.image, 45f, iconMoveTime).SetTarget(next.image);
        }
        if (next.text != null)
        {
            var root = next.root;
            // The tab is switched off and on at every step, so its layout follows the growing label.
            tweens.Scale(next.text.Transform, 1f, textScaleTime).SetTarget(next.text.Transform)
                .OnUpdate(() => { if (root != null) { root.GameObject.SetActive(false); root.GameObject.SetActive(true); } });
            next.text.GameObject.SetActive(true);
        }
        for (int i = 0; i < next.onClick.Count; i++) next.onClick[i]();
        currentMenu = menuID;
    }
}
