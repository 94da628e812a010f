namespace Orvane.Engine.Graphics;

/// <summary>
/// Merges the mesh renderers of a hierarchy that never moves apart into one mesh per material, texture and
/// place in the sorting order, so that they draw as one renderer each. The merged renderers sit on
/// children of the root, in its space: moving the root moves them all; the originals are disabled.
/// </summary>
public static class StaticBatching
{
    /// <summary>Combines the active mesh renderers under <paramref name="root"/>, itself included; returns how many merged meshes it made.</summary>
    public static int Combine(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers);
        var groups = new Dictionary<(Material Material, Texture? Texture, int Layer, int Order), List<MeshRenderer>>();
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || renderer.PropertyBlock is not null || renderer.GetComponent<MeshFilter>()?.Mesh is not { } mesh || mesh.Triangles.IsEmpty)
                continue;
            var key = (renderer.EffectiveMaterial, renderer.BatchTexture, renderer.SortingLayerId, renderer.SortingOrder);
            if (!groups.TryGetValue(key, out var list))
                groups[key] = list = [];
            list.Add(renderer);
        }
        var made = 0;
        foreach (var ((material, _, layer, order), members) in groups)
        {
            if (members.Count < 2)
                continue;
            var combined = new SceneObject($"Combined Mesh ({root.Name})");
            combined.Transform.SetParent(root.Transform, worldPositionStays: false);
            combined.AddComponent<MeshFilter>().Mesh = Merge(root.Transform, members);
            var renderer = combined.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.SortingLayerId = layer;
            renderer.SortingOrder = order;
            foreach (var member in members)
                member.Enabled = false;
            made++;
        }
        return made;
    }

    private static Mesh Merge(Transform root, List<MeshRenderer> members)
    {
        var toRoot = root.WorldToLocalMatrix;
        var positions = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        foreach (var member in members)
        {
            var mesh = member.GetComponent<MeshFilter>()!.Mesh!;
            var matrix = member.Transform.LocalToWorldMatrix * toRoot;
            var first = positions.Count;
            var vertices = mesh.Vertices;
            for (var i = 0; i < vertices.Length; i++)
            {
                positions.Add(Vector3.Transform(vertices[i], matrix));
                uv.Add(mesh.Uv.IsEmpty ? Vector2.Zero : mesh.Uv[i]);
                colors.Add(mesh.Colors.IsEmpty ? Color.White : mesh.Colors[i]);
            }
            foreach (var index in mesh.Triangles)
                triangles.Add(first + index);
        }
        var merged = new Mesh("Combined Mesh");
        merged.SetVertices(positions.ToArray());
        merged.SetUv(uv.ToArray());
        merged.SetColors(colors.ToArray());
        merged.SetTriangles(triangles.ToArray());
        merged.RecalculateBounds();
        return merged;
    }
}
