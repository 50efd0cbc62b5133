namespace Muster.Engine;

/// <summary>
/// A looping clip whose samples are made as they are played instead of held whole: a minute of music is
/// megabytes as samples and a few kilobytes as what makes them. <see cref="AudioClip.Streamed"/> plays one.
/// </summary>
public abstract class StreamedLoop
{
    /// <summary>Samples in one pass of the loop.</summary>
    public abstract int Length { get; }

    /// <summary>A reader at the loop's start. Each voice that plays the clip reads with one of its own.</summary>
    public abstract ClipReader NewReader();
}

/// <summary>One place in a <see cref="StreamedLoop"/>, read forward: after the loop's last sample comes its first.</summary>
public abstract class ClipReader
{
    /// <summary>Back to the loop's first sample.</summary>
    public abstract void Restart();

    /// <summary>The next samples into <paramref name="into"/>, as a clip holds them: each the value of a 16-bit
    /// sample (one <see cref="AudioClip.Step"/> is 1).</summary>
    public abstract void Read(Span<float> into);
}
