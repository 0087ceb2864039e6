namespace VodoDizudad.Engine.Audio;

/// <summary>One sound a source is playing: the clip, where it is, and a count the backend compares to
/// notice a (re)start. The engine writes it; a backend reads it through <see cref="AudioSource.MainVoice"/>
/// and <see cref="AudioSource.OneShotVoice"/>.</summary>
public struct AudioVoice
{
    public AudioClip? Clip { readonly get; internal set; }
    /// <summary>Seconds into the clip.</summary>
    public float Position { readonly get; internal set; }
    public float VolumeScale { readonly get; internal set; }
    public bool Active { readonly get; internal set; }
    public bool Looping { readonly get; internal set; }
    /// <summary>Bumped on every start (and on a seek), so a changed value means "start again from Position".</summary>
    public int Generation { readonly get; internal set; }
    internal int StartFrame;   // not advanced in the frame it started, whatever the update order
}
