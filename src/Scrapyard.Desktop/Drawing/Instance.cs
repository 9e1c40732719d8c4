using System.Numerics;
using System.Runtime.InteropServices;

namespace Scrapyard.Desktop.Drawing;

/// <summary>One drawn copy of a mesh: its world matrix (System.Numerics rows) and a tint multiplied into its colours.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct Instance
{
    public const int Size = 80;
    public Matrix4x4 World;
    public Vector4 Tint;
}
