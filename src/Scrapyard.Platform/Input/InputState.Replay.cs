using System.Buffers.Binary;
using System.Numerics;

namespace Scrapyard.Platform;

// What the host fed for a frame, as bytes: a replay keeps it and feeds it again. Every input the host
// feeds belongs here, so a new kind of input reaches replays by a line in each of the two operations.
public sealed partial class InputState
{
    /// <summary>Room a snapshot of the fed input ever needs.</summary>
    public const int FedBytesMax = 256;

    /// <summary>Writes what the host fed for the coming frame; returns the byte count.</summary>
    public int WriteFed(Span<byte> to)
    {
        var pos = 0;
        pos += WriteBits(held, to[pos..]);
        pos += WriteBits(tapped, to[pos..]);
        to[pos++] = pointerHeld ? (byte)1 : (byte)0;
        pos += WriteVector(pendingPointer, to[pos..]);
        pos += WriteVector(ScreenSize, to[pos..]);
        // Later additions, read only when a snapshot has them.
        to[pos++] = pointerTapped ? (byte)1 : (byte)0;
        to[pos++] = pendingPad.Connected ? (byte)1 : (byte)0;
        pos += WriteVector(pendingPad.Stick, to[pos..]);
        BinaryPrimitives.WriteUInt16LittleEndian(to[pos..], (ushort)pendingPad.Held);
        pos += 2;
        return pos;
    }

    /// <summary>Feeds a snapshot made by <see cref="WriteFed"/>, as the host would have.</summary>
    public void ReadFed(ReadOnlySpan<byte> from)
    {
        var pos = ReadBits(from, held);
        pos += ReadBits(from[pos..], tapped);
        pointerHeld = from[pos++] == 1;
        pendingPointer = ReadVector(from[pos..]);
        pos += 8;
        ScreenSize = ReadVector(from[pos..]);
        pos += 8;
        if (from.Length < pos + 12)
        {
            pointerTapped = false;
            pendingPad = GamepadState.None;
            return;
        }
        pointerTapped = from[pos++] == 1;
        var connected = from[pos++] == 1;
        var stick = ReadVector(from[pos..]);
        pos += 8;
        pendingPad = new GamepadState(connected, stick, (PadButton)BinaryPrimitives.ReadUInt16LittleEndian(from[pos..]));
    }

    // Key sets are written with their count, so a replay made before a key was added still reads.
    private static int WriteBits(bool[] bits, Span<byte> to)
    {
        to[0] = (byte)bits.Length;
        var bytes = (bits.Length + 7) / 8;
        to.Slice(1, bytes).Clear();
        for (int i = 0; i < bits.Length; i++)
            if (bits[i]) to[1 + (i >> 3)] |= (byte)(1 << (i & 7));
        return 1 + bytes;
    }

    private static int ReadBits(ReadOnlySpan<byte> from, bool[] bits)
    {
        int count = from[0];
        for (int i = 0; i < bits.Length; i++) bits[i] = i < count && (from[1 + (i >> 3)] & (1 << (i & 7))) != 0;
        return 1 + (count + 7) / 8;
    }

    private static int WriteVector(Vector2 v, Span<byte> to)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to, v.X);
        BinaryPrimitives.WriteSingleLittleEndian(to[4..], v.Y);
        return 8;
    }

    private static Vector2 ReadVector(ReadOnlySpan<byte> from) =>
        new(BinaryPrimitives.ReadSingleLittleEndian(from), BinaryPrimitives.ReadSingleLittleEndian(from[4..]));
}
