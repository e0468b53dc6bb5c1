using K4os.Compression.LZ4;
using Scripting;

namespace KSUtil;

public static partial class Util
{
    /// <summary>LZ4 block compression.</summary>
    [LuaClass("KSUtil.Util", "LZ4Compress", Explicit = true)]
    public static class LZ4Compress
    {
        /// <summary>The LZ4 block of the whole input.</summary>
        [LuaMember]
        public static byte[] Compress(byte[] inputBytes)
        {
            ArgumentNullException.ThrowIfNull(inputBytes);
            var target = new byte[LZ4Codec.MaximumOutputSize(inputBytes.Length)];
            var length = LZ4Codec.Encode(inputBytes, 0, inputBytes.Length, target, 0, target.Length);
            return target.AsSpan(0, length).ToArray();
        }

        /// <summary>
        /// Decodes an LZ4 block into <paramref name="compressBuffer"/> and returns the decoded length; 0 for empty
        /// input. A result of 0 or less (corrupt input, or a buffer too small) is logged.
        /// </summary>
        [LuaMember]
        public static int Decompress(byte[]? inputBytes, byte[] compressBuffer)
        {
            if (inputBytes is null || inputBytes.Length == 0)
            {
                return 0;
            }
            ArgumentNullException.ThrowIfNull(compressBuffer);
            var length = LZ4Codec.Decode(inputBytes, 0, inputBytes.Length, compressBuffer, 0, compressBuffer.Length);
            if (length <= 0)
            {
                KSLogger.ERROR("LZ4Codec.Decode() failed");
            }
            return length;
        }
    }
}
