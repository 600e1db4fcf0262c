namespace Antidote.Engine;

/// <summary>What a file makes, counting everything inside its template copies; bounded by <see cref="StageLimits"/>.</summary>
internal struct StageContents
{
    public long Objects, DynamicBodies, Colliders, Particles, CopyMakers;

    public void Add(in StageContents other)
    {
        Objects += other.Objects;
        CopyMakers += other.CopyMakers;
        DynamicBodies += other.DynamicBodies;
        Colliders += other.Colliders;
        Particles += other.Particles;
    }
}
