namespace VodoDizudad.Engine.Audio;

/// <summary>One sound a source is playing: the clip, where it is, and a count the backend compares to
/// notice a (re)start.</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public float Position;     // seconds into the clip
    public float VolumeScale;
    public bool Active;
    public bool Looping;
    public int Generation;     // bumped on every start
    public int StartFrame;     // not advanced in the frame it started, whatever the update order
}
