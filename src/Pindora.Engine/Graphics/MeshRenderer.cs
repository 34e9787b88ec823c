/*
 * Holds the mesh and draw settings of one renderer; NewCopy gives a blank instance that CopyFrom
 * fills, so a property added here must be copied there too.
 */
namespace Pindora.Engine;

/// <summary>Draws a mesh of coloured triangles at its object's transform, in the sprites' sorting order.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh { get; set; } = new();

    public Material? SharedMaterial { get; set; }

    public Color Color { get; set; } = Color.White;

    public int SortingLayer { get; set; }

    public int SortingOrder { get; set; }

    protected internal override Component NewCopy() => new MeshRenderer();

    protected internal override void CopyFrom(Component template, TemplateCopy parts)
    {
        base.CopyFrom(template, parts);
        var t = (MeshRenderer)template;
        Mesh = parts.Own(t.Mesh)!;
        // Assigned by reference, unlike the mesh, which goes through Own: template and copy share
        // one material.
        SharedMaterial = t.SharedMaterial;
        Color = t.Color;
        SortingLayer = t.SortingLayer;
        SortingOrder = t.SortingOrder;
    }
}
