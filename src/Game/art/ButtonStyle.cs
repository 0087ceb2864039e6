namespace VodoDizudad.Game.Art;

/// <summary>The looks of <see cref="UiKit.Button"/>: green for the main action, orange for a rewarded video
/// (with the video icon), blue for a secondary action and bare text for declining.</summary>
public enum ButtonStyle { Primary, Rewarded, Secondary, Plain, Danger }
