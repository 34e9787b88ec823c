using System.Numerics;

namespace Pindora.Engine;

public partial class MeshGraphic
{
    /// <summary>
    /// The outline of a built mesh (triangle edges that no other triangle shares, and the vertices
    /// where two of them meet), found once per build, and the fading fringe drawn along it.
    /// </summary>
    private sealed class MeshOutline
    {
        private readonly Dictionary<long, EdgeUse> uses = [];
        private readonly Dictionary<int, VertexEdges> byVertex = [];
        private readonly List<OutlineEdge> edges = [];
        private readonly List<Corner> corners = [];
        private Vector2[] normals = [];
        private bool built;

        /// <summary>The most vertices <see cref="WriteFringe"/> can write.</summary>
        public int FringeVertexCount => edges.Count * 6 + corners.Count * 3;

        public void Invalidate() => built = false;

        public void Build(UiMesh mesh)
        {
            if (built)
            {
                return;
            }

            built = true;
            uses.Clear();
            byVertex.Clear();
            edges.Clear();
            corners.Clear();
            var ix = mesh.Indices;
            var count = ix.Count - ix.Count % 3;
            for (var i = 0; i < count; i += 3)
            {
                int a = ix[i], b = ix[i + 1], c = ix[i + 2];
                if (a == b || b == c || a == c)
                {
                    continue;
                }

                Use(a, b, c);
                Use(b, c, a);
                Use(c, a, b);
            }

            foreach (var use in uses.Values)
            {
                if (use.Count != 1)
                {
                    continue;
                }

                var e = edges.Count;
                edges.Add(new OutlineEdge(use.A, use.B, use.Third));
                Meet(use.A, e);
                Meet(use.B, e);
            }

            foreach (var (vertex, at) in byVertex)
            {
                if (at.Count == 2)
                {
                    corners.Add(new Corner(vertex, at.First, at.Second));
                }
            }

            if (normals.Length < edges.Count)
            {
                normals = new Vector2[edges.Count];
            }
        }

        /// <summary>Writes the fringe's triangles, facing the viewer; returns the vertices written.</summary>
        public int WriteFringe(UiMesh mesh, Matrix3x2 toScreen, float width, Span<DrawVertex> into)
        {
            var p = mesh.Positions;
            var colours = mesh.Colors;
            var n = 0;
            for (var e = 0; e < edges.Count; e++)
            {
                var edge = edges[e];
                var a = Vector2.Transform(p[edge.A], toScreen);
                var b = Vector2.Transform(p[edge.B], toScreen);
                var third = Vector2.Transform(p[edge.Third], toScreen);
                var along = b - a;
                var length = along.Length();
                if (!(length > 1e-4f))
                {
                    normals[e] = Vector2.Zero;
                    continue;
                }

                var normal = new Vector2(-along.Y, along.X) / length;
                if (Vector2.Dot(normal, third - a) > 0)
                {
                    normal = -normal;
                }

                normals[e] = normal;
                var ca = colours[edge.A];
                var cb = colours[edge.B];
                var inA = new DrawVertex(a, mesh.Uvs[edge.A], ca);
                var inB = new DrawVertex(b, mesh.Uvs[edge.B], cb);
                var outA = new DrawVertex(a + normal * width, mesh.Uvs[edge.A], ca with { A = 0 });
                var outB = new DrawVertex(b + normal * width, mesh.Uvs[edge.B], cb with { A = 0 });
                AddTriangle(into, n, inA, inB, outB);
                AddTriangle(into, n + 3, inA, outB, outA);
                n += 6;
            }

            // Where two outline edges meet at a convex corner their fringes leave a wedge open.
            for (var i = 0; i < corners.Count; i++)
            {
                var corner = corners[i];
                var n1 = normals[corner.First];
                var n2 = normals[corner.Second];
                if (n1 == Vector2.Zero || n2 == Vector2.Zero || Vector2.Dot(n1, n2) > 0.9999f)
                {
                    continue;
                }

                var v = Vector2.Transform(p[corner.Vertex], toScreen);
                var far = Vector2.Transform(p[edges[corner.Second].Other(corner.Vertex)], toScreen);
                if (Vector2.Dot(n1, far - v) > 0)
                {
                    continue; // an inner corner: the two fringes already overlap there
                }

                var c = colours[corner.Vertex];
                var uv = mesh.Uvs[corner.Vertex];
                AddTriangle(into, n, new DrawVertex(v, uv, c), new DrawVertex(v + n1 * width, uv, c with { A = 0 }),
                    new DrawVertex(v + n2 * width, uv, c with { A = 0 }));
                n += 3;
            }

            return n;
        }

        private void Use(int a, int b, int third)
        {
            var key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
            uses[key] = uses.TryGetValue(key, out var use) ? use with { Count = use.Count + 1 } : new EdgeUse(a, b, third, 1);
        }

        private void Meet(int vertex, int edge)
        {
            byVertex[vertex] = byVertex.TryGetValue(vertex, out var at)
                ? at with { Second = at.Count == 1 ? edge : at.Second, Count = at.Count + 1 }
                : new VertexEdges(edge, -1, 1);
        }

        private readonly record struct EdgeUse(int A, int B, int Third, int Count);

        private readonly record struct VertexEdges(int First, int Second, int Count);

        private readonly record struct OutlineEdge(int A, int B, int Third)
        {
            public int Other(int vertex) => vertex == A ? B : A;
        }

        private readonly record struct Corner(int Vertex, int First, int Second);
    }
}
