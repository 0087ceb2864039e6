namespace VodoDizudad.Game.Level.Presentation;

/// <summary>The action cameras, by index into <see cref="CameraMan.cameras"/>.</summary>
public enum ActionCameraType
{
    Running = 0,
    Climbing = 1,
    Wall = 2,
    Falling = 3,
    Diveing = 4,
    NotPerfectEnd = 5,
    SwingCamera = 6,
    RollCamera = 7,
    FinishRace = 8,
    Moto = 9,
    MotoWheelie = 10,
    MainMenu = 11,
    Portal = 12,
    WinCamera = 13,
}
