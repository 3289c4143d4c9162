/*
 * Cuts a font down to chosen characters through direct calls to HarfBuzz's C functions. Subset
 * fills an input object with flags and code points, asks for a reduced face, and copies that
 * face's bytes into a managed array. The handles are raw pointers that the garbage collector does
 * not track, so what is created or referenced here must be released here, on failure too.
 */
using System.Runtime.InteropServices;

namespace Quorra.Tools.FontSubset;

/// <summary>The HarfBuzz subsetter of the native library that HarfBuzzSharp ships (its managed layer does not wrap it).</summary>
internal static partial class HbSubset
{
    private const string Library = "libHarfBuzzSharp";

    /// <summary>Drops hinting instructions: the game rasterises outlines itself and never uses them.</summary>
    public const uint NoHinting = 0x1;

    [LibraryImport(Library, EntryPoint = "hb_subset_input_create_or_fail")] public static partial IntPtr InputCreate();
    [LibraryImport(Library, EntryPoint = "hb_subset_input_destroy")] public static partial void InputDestroy(IntPtr input);
    /// <summary>
    /// The returned set belongs to the input and must not be destroyed on its own.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "hb_subset_input_unicode_set")] public static partial IntPtr InputUnicodeSet(IntPtr input);
    [LibraryImport(Library, EntryPoint = "hb_subset_input_set_flags")] public static partial void InputSetFlags(IntPtr input, uint flags);
    [LibraryImport(Library, EntryPoint = "hb_set_add")] public static partial void SetAdd(IntPtr set, uint codepoint);
    [LibraryImport(Library, EntryPoint = "hb_subset_or_fail")] public static partial IntPtr SubsetOrFail(IntPtr face, IntPtr input);
    /// <summary>
    /// Returns a new reference, which the caller gives back with BlobDestroy.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "hb_face_reference_blob")] public static partial IntPtr FaceReferenceBlob(IntPtr face);
    [LibraryImport(Library, EntryPoint = "hb_face_destroy")] public static partial void FaceDestroy(IntPtr face);
    [LibraryImport(Library, EntryPoint = "hb_blob_get_data")] public static partial IntPtr BlobGetData(IntPtr blob, out uint length);
    [LibraryImport(Library, EntryPoint = "hb_blob_destroy")] public static partial void BlobDestroy(IntPtr blob);

    /// <summary>The face cut down to the glyphs of the characters (and what their shaping reaches), as a font file.</summary>
    public static byte[] Subset(HarfBuzzSharp.Face face, IEnumerable<int> codepoints)
    {
        IntPtr input = InputCreate();
        if (input == IntPtr.Zero) throw new InvalidOperationException("HarfBuzz could not create a subset input.");
        try
        {
            InputSetFlags(input, NoHinting);
            IntPtr set = InputUnicodeSet(input);
            // A set, so repeated code points do no harm.
            foreach (int cp in codepoints) SetAdd(set, (uint)cp);
            // Gives a new face and leaves the source face with its owner.
            IntPtr subset = SubsetOrFail(face.Handle, input);
            if (subset == IntPtr.Zero) throw new InvalidOperationException("HarfBuzz could not subset the font.");
            IntPtr blob = FaceReferenceBlob(subset);
            try
            {
                IntPtr data = BlobGetData(blob, out uint length);
                var bytes = new byte[length];
                // Copied before the finally block runs, since the data pointer is valid only while
                // the blob lives.
                Marshal.Copy(data, bytes, 0, (int)length);
                return bytes;
            }
            finally
            {
                BlobDestroy(blob);
                FaceDestroy(subset);
            }
        }
        finally { InputDestroy(input); }
    }
}
