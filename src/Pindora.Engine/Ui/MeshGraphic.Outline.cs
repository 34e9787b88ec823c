/*
 * Finds the edges that form a triangle mesh's visible border and lays triangles along them that
 * fade from the vertex colour to zero alpha. Build must run before WriteFringe with the same mesh:
 * it gathers edges used by one triangle, sorts the triangles into a grid, drops edges that another
 * triangle covers, and pairs the rest into corners. WriteFringe takes only vertex and edge indices
 * from that result and reads positions, colours and texture coordinates afresh, so a scaled or
 * recoloured mesh keeps its outline. The arrays are reused between builds and may be longer than
 * the current mesh needs.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Pindora.Engine;

public partial class MeshGraphic
{
    /// <summary>
    /// The outline of a built mesh: the triangle edges that no other triangle shares and that lie
    /// on the shape's edge rather than under another of its triangles, and the vertices where two
    /// of them meet; and the fading fringe drawn along it. Found again only when the mesh's
    /// triangles or shape changed (a new colour or size keeps it).
    /// </summary>
    private sealed class MeshOutline
    {
        // Fractions along an edge tested for being covered: an edge is outline if any is not.
        private static readonly float[] Samples = [0.25f, 0.5f, 0.75f];

        /// <summary>
        /// Copies of the positions and indices last accepted, which Same compares with the incoming
        /// mesh.
        /// </summary>
        private readonly List<Vector2> builtPositions = [];
        private readonly List<int> builtIndices = [];
        private readonly List<OutlineEdge> edges = [];
        private readonly List<Corner> corners = [];
        private readonly List<int> cellTriangles = [];
        private int[] bucketStart = [];
        /// <summary>
        /// One packed number per triangle side: the higher vertex in the upper 32 bits, the side's
        /// place in the index list in the lower 32, so plain sorting groups sides by vertex.
        /// </summary>
        private long[] entries = [];
        /// <summary>
        /// Serves twice in one build: as the fill cursor of each bucket in FindUnsharedEdges, then,
        /// once cleared, as the number of outline edges at each vertex.
        /// </summary>
        private int[] edgeCount = [];
        private int[] firstEdge = [];
        private int[] secondEdge = [];
        private int[] cellStart = [];
        private int[] cellCursor = [];
        private Vector2 gridMin;
        private Vector2 gridCell;
        private int gridSize;
        /// <summary>
        /// Outward screen normals by edge index, filled by the first loop of WriteFringe for its
        /// corner loop; zero marks an edge too short to draw.
        /// </summary>
        private Vector2[] normals = [];
        private bool built;

        /// <summary>The most vertices <see cref="WriteFringe"/> can write.</summary>
        public int FringeVertexCount => edges.Count * 6 + corners.Count * 3;

        public void Build(UiMesh mesh)
        {
            if (built && Same(mesh))
            {
                return;
            }

            built = true;
            builtPositions.Clear();
            builtPositions.AddRange(mesh.Positions);
            builtIndices.Clear();
            builtIndices.AddRange(mesh.Indices);
            edges.Clear();
            corners.Clear();
            var p = mesh.Positions;
            var ix = mesh.Indices;
            var triangles = ix.Count / 3;
            var vertices = p.Count;
            // Order matters: this fills the edge list with candidates, and the grid must exist
            // before Shows can test them.
            FindUnsharedEdges(ix, triangles, vertices);
            BuildGrid(p, ix, triangles);

            // Keep the unshared edges that show: some point just outside them is not under the mesh.
            var kept = 0;
            for (var e = 0; e < edges.Count; e++)
            {
                var edge = edges[e];
                if (Shows(p, ix, edge))
                {
                    // Compacts in place; kept never passes e, so no unread edge is overwritten.
                    edges[kept++] = edge;
                }
            }

            edges.RemoveRange(kept, edges.Count - kept);
            Grow(ref edgeCount, vertices);
            Grow(ref firstEdge, vertices);
            Grow(ref secondEdge, vertices);
            Array.Clear(edgeCount, 0, vertices);
            // Runs after the filtering because corners store indices into the final edge list.
            for (var e = 0; e < edges.Count; e++)
            {
                Meet(edges[e].A, e);
                Meet(edges[e].B, e);
            }

            for (var v = 0; v < vertices; v++)
            {
                // A vertex with one edge has nothing to join, and with three or more the pairing
                // would be ambiguous, so neither gets a corner.
                if (edgeCount[v] == 2)
                {
                    corners.Add(new Corner(v, firstEdge[v], secondEdge[v]));
                }
            }

            Grow(ref normals, edges.Count);
        }

        /// <summary>Writes the fringe's triangles, facing the viewer; returns the vertices written.</summary>
        public int WriteFringe(UiMesh mesh, Matrix3x2 toScreen, float width, Span<DrawVertex> into)
        {
            // The span must have room for FringeVertexCount vertices; fewer are written when short
            // edges or corners are skipped, so use the returned count.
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
                // Avoids dividing by a length near zero; the negated test also catches NaN.
                if (!(length > 1e-4f))
                {
                    normals[e] = Vector2.Zero;
                    continue;
                }

                var normal = new Vector2(-along.Y, along.X) / length;
                // The third vertex lies on the inner side, so a normal pointing towards it is
                // flipped. With a (0,0), b (10,0) and third (0,5), the normal (0,1) becomes
                // (0,-1). Doing this after the transform keeps it right under mirroring.
                if (Vector2.Dot(normal, third - a) > 0)
                {
                    normal = -normal;
                }

                normals[e] = normal;
                var ca = colours[edge.A];
                var cb = colours[edge.B];
                var inA = new DrawVertex(a, mesh.Uvs[edge.A], ca);
                var inB = new DrawVertex(b, mesh.Uvs[edge.B], cb);
                // Width is added after the transform, so it is in screen units and does not grow
                // with the graphic. Only alpha drops to zero; the colour stays the same across the
                // strip.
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
                // Skips corners whose edges were not drawn, and bends under about 0.8 degrees,
                // where the gap is negligible.
                if (n1 == Vector2.Zero || n2 == Vector2.Zero || Vector2.Dot(n1, n2) > 0.9999f)
                {
                    continue;
                }

                var v = Vector2.Transform(p[corner.Vertex], toScreen);
                var far = Vector2.Transform(p[edges[corner.Second].Other(corner.Vertex)], toScreen);
                // If the second edge runs to the outer side of the first, the corner is an inner
                // one. For a square's corner at (0,0) with n1 (0,-1) and far (0,10), the product
                // is -10, so a wedge is drawn.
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

        /// <summary>
        /// Does not keep the old contents when it reallocates, and leaves stale values when it does
        /// not, so callers must clear or refill what they read. Growing from 10 to hold 12 gives
        /// 20.
        /// </summary>
        private static void Grow<T>(ref T[] array, int size)
        {
            if (array.Length < size)
            {
                array = new T[Math.Max(size, array.Length * 2)];
            }
        }

        /// <summary>
        /// Accepts either winding. The tests are strict, so a point exactly on a side counts as
        /// outside and a triangle without area contains nothing.
        /// </summary>
        private static bool Inside(Vector2 q, Vector2 a, Vector2 b, Vector2 c)
        {
            var d1 = Cross(b - a, q - a);
            var d2 = Cross(c - b, q - b);
            var d3 = Cross(a - c, q - c);
            return (d1 > 0 && d2 > 0 && d3 > 0) || (d1 < 0 && d2 < 0 && d3 < 0);
        }

        private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

        /// <summary>
        /// Whether the mesh has the triangles it had and its points moved only by one uniform scale
        /// and shift (a resized or moved graphic): which edges show does not change under that.
        /// </summary>
        private bool Same(UiMesh mesh)
        {
            // Indices must match in order as well as in value; a mere reordering of triangles
            // causes a rebuild.
            var q = AsSpan(mesh.Positions);
            var old = CollectionsMarshal.AsSpan(builtPositions);
            if (q.Length != old.Length || !CollectionsMarshal.AsSpan(builtIndices).SequenceEqual(AsSpan(mesh.Indices)))
            {
                return false;
            }

            if (q.SequenceEqual(old))
            {
                return true;
            }

            // Uses the point farthest from the first to measure the scale, which keeps rounding
            // error small. Two empty meshes have already matched above, so old[0] exists here.
            var far = 0;
            for (var i = 1; i < old.Length; i++)
            {
                if (Vector2.DistanceSquared(old[i], old[0]) > Vector2.DistanceSquared(old[far], old[0]))
                {
                    far = i;
                }
            }

            var span = Vector2.Distance(old[far], old[0]);
            // All old points coincide, so no scale can be derived and the outline is built again.
            if (!(span > 0))
            {
                return false;
            }

            var scale = Vector2.Distance(q[far], q[0]) / span;
            // Old points (0,0), (10,0), (0,5) against new (3,3), (23,3), (3,13) give span 10,
            // scale 2 and tolerance 0.0002; the third is predicted at (3,13) and matches. A
            // rotation or uneven stretch fails.
            var tolerance = span * scale * 1e-5f;
            for (var i = 0; i < old.Length; i++)
            {
                if (Vector2.Distance(q[0] + (old[i] - old[0]) * scale, q[i]) > tolerance)
                {
                    return false;
                }
            }

            // Makes the new positions the baseline, so an unchanged mesh passes the cheaper exact
            // comparison next time.
            builtPositions.Clear();
            builtPositions.AddRange(mesh.Positions);
            return true;
        }

        /// <summary>
        /// A List is viewed without copying, so it must not change size while the span is in use;
        /// other lists are copied to an array on each call.
        /// </summary>
        private static ReadOnlySpan<T> AsSpan<T>(IReadOnlyList<T> list) =>
            list is List<T> l ? CollectionsMarshal.AsSpan(l) : list.ToArray();

        /// <summary>
        /// The edges used by one triangle only: edges are bucketed by their lower vertex and sorted
        /// by the other within a bucket, so that shared ones come out as runs.
        /// </summary>
        private void FindUnsharedEdges(IReadOnlyList<int> ix, int triangles, int vertices)
        {
            Grow(ref bucketStart, vertices + 1);
            Grow(ref entries, triangles * 3);
            Array.Clear(bucketStart, 0, vertices + 1);
            // Counts sides per lower vertex, one slot up, so that the running sum below turns
            // counts into start positions.
            for (var i = 0; i < triangles * 3; i++)
            {
                var t = i / 3 * 3;
                int a = ix[i], b = ix[t + (i - t + 1) % 3];
                bucketStart[Math.Min(a, b) + 1]++;
            }

            for (var v = 0; v < vertices; v++)
            {
                bucketStart[v + 1] += bucketStart[v];
            }

            // bucketStart[v] now holds where bucket v starts; fill from the end of each bucket.
            Grow(ref edgeCount, vertices);
            Array.Copy(bucketStart, 1, edgeCount, 0, vertices);
            for (var i = 0; i < triangles * 3; i++)
            {
                var t = i / 3 * 3;
                int a = ix[i], b = ix[t + (i - t + 1) % 3];
                // Such sides were counted above but are not stored, which leaves unused room at
                // the front of their bucket.
                if (a == b || a == ix[t + (i - t + 2) % 3] || b == ix[t + (i - t + 2) % 3])
                {
                    continue; // a triangle that repeats a vertex has no area and no outline
                }

                entries[--edgeCount[Math.Min(a, b)]] = ((long)Math.Max(a, b) << 32) | (uint)i;
            }

            for (var v = 0; v < vertices; v++)
            {
                // Starts at the cursor rather than at bucketStart[v], so the unused room left by
                // skipped sides is not read.
                var bucket = entries.AsSpan(edgeCount[v], bucketStart[v + 1] - edgeCount[v]);
                bucket.Sort();
                for (var j = 0; j < bucket.Length; j++)
                {
                    var other = bucket[j] >> 32;
                    // After sorting, equal neighbours are the same edge, and the whole run is
                    // dropped. For triangles 0,1,2 and 0,2,3, bucket 0 holds 1, 2, 2, 3: edge 0-2
                    // goes, 0-1 and 0-3 stay.
                    if ((j > 0 && bucket[j - 1] >> 32 == other) || (j + 1 < bucket.Length && bucket[j + 1] >> 32 == other))
                    {
                        continue;
                    }

                    var i = (int)(uint)bucket[j];
                    // Recovers the triangle from the side's index: i = 4 gives t = 3, so the side
                    // runs from index 4 to 5 and the third vertex is at 3.
                    var t = i / 3 * 3;
                    edges.Add(new OutlineEdge(ix[i], ix[t + (i - t + 1) % 3], ix[t + (i - t + 2) % 3], t / 3));
                }
            }
        }

        /// <summary>A uniform grid over the mesh's bounds listing the triangles that reach each cell.</summary>
        private void BuildGrid(IReadOnlyList<Vector2> p, IReadOnlyList<int> ix, int triangles)
        {
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (var i = 0; i < p.Count; i++)
            {
                min = Vector2.Min(min, p[i]);
                max = Vector2.Max(max, p[i]);
            }

            // Aims at about one cell per triangle, so 100 triangles give a 10 by 10 grid, capped
            // at 64 a side.
            gridSize = Math.Clamp((int)MathF.Sqrt(triangles), 1, 64);
            gridMin = min;
            // The lower limit keeps Cell from dividing by zero when the mesh is flat along an
            // axis.
            gridCell = Vector2.Max((max - min) / gridSize, new Vector2(1e-6f));
            var cells = gridSize * gridSize;
            Grow(ref cellStart, cells + 1);
            Array.Clear(cellStart, 0, cells + 1);
            cellTriangles.Clear();
            // Two passes: count, then place (counting sort by cell).
            for (var pass = 0; pass < 2; pass++)
            {
                if (pass == 1)
                {
                    for (var c = 0; c < cells; c++)
                    {
                        cellStart[c + 1] += cellStart[c];
                    }

                    CollectionsMarshal.SetCount(cellTriangles, cellStart[cells]);
                    Grow(ref cellCursor, cells);
                    Array.Copy(cellStart, cellCursor, cells);
                }

                for (var t = 0; t < triangles; t++)
                {
                    Vector2 a = p[ix[t * 3]], b = p[ix[t * 3 + 1]], c = p[ix[t * 3 + 2]];
                    // Lists the triangle in each cell its bounding box touches, so Covered needs
                    // to look at one cell only.
                    var (x0, y0) = Cell(Vector2.Min(a, Vector2.Min(b, c)));
                    var (x1, y1) = Cell(Vector2.Max(a, Vector2.Max(b, c)));
                    for (var y = y0; y <= y1; y++)
                    {
                        for (var x = x0; x <= x1; x++)
                        {
                            if (pass == 0)
                            {
                                cellStart[y * gridSize + x + 1]++;
                            }
                            else
                            {
                                cellTriangles[cellCursor[y * gridSize + x]++] = t;
                            }
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Clamping puts points outside the bounds, and those on the far border, in the nearest
        /// border cell. Triangles and test points must both go through here for lookups to agree.
        /// </summary>
        private (int X, int Y) Cell(Vector2 q)
        {
            var c = (q - gridMin) / gridCell;
            return (Math.Clamp((int)c.X, 0, gridSize - 1), Math.Clamp((int)c.Y, 0, gridSize - 1));
        }

        /// <summary>
        /// Needed because triangles can touch or overlap without sharing vertex indices, as when
        /// neighbours have their own copies of a corner; their sides look unshared yet lie inside
        /// the shape.
        /// </summary>
        private bool Shows(IReadOnlyList<Vector2> p, IReadOnlyList<int> ix, OutlineEdge edge)
        {
            var a = p[edge.A];
            var b = p[edge.B];
            var along = b - a;
            var length = along.Length();
            if (!(length > 0))
            {
                return false;
            }

            var normal = new Vector2(-along.Y, along.X) / length;
            if (Vector2.Dot(normal, p[edge.Third] - a) > 0)
            {
                normal = -normal;
            }

            // Just past the edge: a small step against the edge's length and the mesh's size.
            var step = MathF.Max(length, gridCell.Length()) * 1e-3f;
            foreach (var f in Samples)
            {
                var q = a + along * f + normal * step;
                if (!Covered(p, ix, q, edge.Triangle))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Ignores the edge's own triangle, so rounding cannot make an edge hide itself.
        /// </summary>
        private bool Covered(IReadOnlyList<Vector2> p, IReadOnlyList<int> ix, Vector2 q, int except)
        {
            var (x, y) = Cell(q);
            var cell = y * gridSize + x;
            for (var i = cellStart[cell]; i < cellStart[cell + 1]; i++)
            {
                var t = cellTriangles[i];
                if (t != except && Inside(q, p[ix[t * 3]], p[ix[t * 3 + 1]], p[ix[t * 3 + 2]]))
                {
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// Edges past the second are counted but not stored, which lets Build tell exact pairs from
        /// busier vertices.
        /// </summary>
        private void Meet(int vertex, int edge)
        {
            switch (edgeCount[vertex]++)
            {
                case 0:
                    firstEdge[vertex] = edge;
                    break;
                case 1:
                    secondEdge[vertex] = edge;
                    break;
            }
        }

        /// <summary>
        /// A, B and Third are vertex indices, with Third opposite the edge; Triangle is a triangle
        /// number, not an offset into the index list.
        /// </summary>
        private readonly record struct OutlineEdge(int A, int B, int Third, int Triangle)
        {
            public int Other(int vertex) => vertex == A ? B : A;
        }

        private readonly record struct Corner(int Vertex, int First, int Second);
    }
}
