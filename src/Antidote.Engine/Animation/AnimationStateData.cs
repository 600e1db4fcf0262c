namespace Antidote.Engine;

internal sealed class AnimationStateData
{
    public AnimationStateData(string name, Sprite[] frames, float fps, bool loop, float length)
    {
        Name = name;
        Frames = frames;
        Fps = fps;
        Loop = loop;
        Length = length;
    }

    public string Name { get; }
    public Sprite[] Frames { get; }
    public float Fps { get; }
    public bool Loop { get; }
    /// <summary>Seconds of one play: frames over fps unless the file gives a length.</summary>
    public float Length { get; }
}
