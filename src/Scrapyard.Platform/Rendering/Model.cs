using System.Collections.ObjectModel;
using System.Numerics;

namespace Scrapyard.Platform;

public enum Shape { Cube, Sphere, Cylinder, Cone, Capsule, Plane }

/// <summary>One flat-shaded primitive of a model, placed in the object's local space.</summary>
public sealed record ModelPart(Shape Shape, Vector3 Offset, Vector3 Size, Rgba Color)
{
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    /// <summary>Sides of a cylinder, cone or sphere (3 or more); 0 lets the host choose by the part's width.</summary>
    public int Sides { get; init; }
}

/// <summary>A model's parts; every change counts up <see cref="Version"/>, so the host rebuilds what it uploaded only then.</summary>
public sealed class ModelParts : Collection<ModelPart>
{
    private readonly Model? owner;

    public ModelParts() { }

    internal ModelParts(Model owner) => this.owner = owner;

    public int Version { get; private set; }

    private void Changed()
    {
        Version++;
        owner?.NoteLookChanged();
    }

    protected override void InsertItem(int index, ModelPart item)
    {
        base.InsertItem(index, item);
        Changed();
    }

    protected override void SetItem(int index, ModelPart item)
    {
        base.SetItem(index, item);
        Changed();
    }

    protected override void RemoveItem(int index)
    {
        base.RemoveItem(index);
        Changed();
    }

    protected override void ClearItems()
    {
        base.ClearItems();
        Changed();
    }
}

/// <summary>
/// What the host draws for an object: low-poly primitives in the object's local space, with an optional
/// soft blob shadow on the ground below.
/// </summary>
public sealed class Model : Component
{
    public Model()
    {
        Parts = new ModelParts(this);
        CrowdParts = new ModelParts(this);
    }

    public ModelParts Parts { get; }
    /// <summary>
    /// A cheaper stand-in, drawn in place of <see cref="Parts"/> only when so many copies are in view that the
    /// full detail would slow the frame (a yard carpeted with items). Empty: always drawn in full.
    /// </summary>
    public ModelParts CrowdParts { get; }
    /// <summary>Counts up on every change to <see cref="Parts"/> or <see cref="CrowdParts"/>: one number for the host to compare.</summary>
    public int LookVersion { get; private set; }

    internal void NoteLookChanged() => LookVersion++;
    /// <summary>Radius of the blob shadow in world units; 0 casts none.</summary>
    public float ShadowRadius { get; set; }
    public bool Visible { get; set; } = true;

    /// <summary>
    /// The host renderer's own record of this model (its uploaded meshes, where it last stood), so a frame finds
    /// it without a lookup; the game never reads it.
    /// </summary>
    public object? HostState { get; set; }

    public Model Add(Shape shape, Vector3 offset, Vector3 size, Rgba color, Quaternion? rotation = null)
    {
        Parts.Add(new ModelPart(shape, offset, size, color) { Rotation = rotation ?? Quaternion.Identity });
        return this;
    }

    /// <summary>Adds a part of the crowd stand-in (see <see cref="CrowdParts"/>); sides 0 = chosen by width.</summary>
    public Model AddCrowd(Shape shape, Vector3 offset, Vector3 size, Rgba color, Quaternion? rotation = null, int sides = 0)
    {
        CrowdParts.Add(new ModelPart(shape, offset, size, color) { Rotation = rotation ?? Quaternion.Identity, Sides = sides });
        return this;
    }
}
