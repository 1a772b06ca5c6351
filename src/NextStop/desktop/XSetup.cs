using System.Buffers.Binary;

namespace NextStop.Desktop;

/// <summary>
/// The X server's reply to a new connection lists its screens with their sizes; reading it is the one way to
/// learn the screen's size before the window library opens (and, for an oversized window, dies on) a window.
/// </summary>
static class XSetup
{
    /// <summary>The size of screen <paramref name="screen"/>, or null when the server refuses or the reply is not understood.</summary>
    public static (int Width, int Height)? ScreenSize(Stream s, int screen)
    {
        // Connection request: little-endian, protocol 11.0, no authorisation.
        byte[] request = new byte[12];
        request[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(request.AsSpan(2), 11);
        s.Write(request);

        byte[] head = new byte[8];
        s.ReadExactly(head);
        if (head[0] != 1) return null;   // 0 failed, 2 wants authentication
        int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4;
        if (length < 32) return null;
        byte[] body = new byte[length];
        s.ReadExactly(body);
        var b = body.AsSpan();

        int vendorLength = BinaryPrimitives.ReadUInt16LittleEndian(b[16..]);
        int screens = b[20];
        int formats = b[21];
        int at = 32 + Pad4(vendorLength) + 8 * formats;
        for (int i = 0; i < screens; i++)
        {
            if (at + 40 > b.Length) return null;
            int width = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 20)..]);
            int height = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 22)..]);
            if (i == screen) return (width, height);
            int depths = b[at + 39];
            at += 40;
            for (int d = 0; d < depths; d++)
            {
                if (at + 8 > b.Length) return null;
                int visuals = BinaryPrimitives.ReadUInt16LittleEndian(b[(at + 2)..]);
                at += 8 + 24 * visuals;
            }
        }
        return null;
    }

    static int Pad4(int n) => (n + 3) & ~3;
}
