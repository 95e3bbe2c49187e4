using System.Runtime.InteropServices;

namespace Tarnello.Engine.Text;

/// <summary>
/// The system's FriBidi library (libfribidi.so.0, Debian's libfribidi0): the Unicode bidirectional
/// algorithm and Arabic shaping. Works on UTF-32 code points. Main thread or not, it keeps no state.
/// </summary>
public sealed class FriBidi
{
    public const string LibraryName = "libfribidi.so.0";

    // Values of the fribidi 1.0 headers.
    internal const uint ParLtr = 0x110;               // FRIBIDI_PAR_LTR
    internal const uint ParRtl = 0x111;               // FRIBIDI_PAR_RTL
    internal const uint FlagShapeMirroring = 0x1;
    internal const uint FlagReorderNsm = 0x2;
    internal const uint FlagShapeArabPres = 0x100;
    internal const uint FlagShapeArabLiga = 0x200;
    internal const uint FlagRemoveFormatChars = 0x40000;
    internal const uint FlagsDefault = FlagShapeMirroring | FlagReorderNsm | FlagRemoveFormatChars;
    internal const uint FlagsArabic = FlagShapeArabPres | FlagShapeArabLiga;

    /// <summary>What fribidi puts in the place of the second letter of a ligature (lam-alef).</summary>
    public const int LigatureFill = 0xFEFF;

    private delegate void GetBidiTypesFn(int[] str, int len, uint[] types);
    private delegate void GetBracketTypesFn(int[] str, int len, uint[] types, uint[] brackets);
    private delegate sbyte GetParEmbeddingLevelsExFn(uint[] types, uint[] brackets, int len, ref uint baseDir, sbyte[] levels);
    private delegate void GetJoiningTypesFn(int[] str, int len, byte[] joining);
    private delegate void JoinArabicFn(uint[] types, int len, sbyte[] levels, byte[] arProps);
    private delegate void ShapeFn(uint flags, sbyte[] levels, int len, byte[] arProps, int[] str);
    private delegate sbyte ReorderLineFn(uint flags, uint[] types, int len, int off, uint baseDir, sbyte[] levels, int[] visual, int[]? map);
    private delegate sbyte Log2VisFn(int[] str, int len, ref uint baseDir, int[] visual, IntPtr l2v, IntPtr v2l, IntPtr levels);
    private delegate uint GetParDirectionFn(uint[] types, int len);

    private readonly GetBidiTypesFn getBidiTypes;
    private readonly GetBracketTypesFn getBracketTypes;
    private readonly GetParEmbeddingLevelsExFn getParEmbeddingLevels;
    private readonly GetJoiningTypesFn getJoiningTypes;
    private readonly JoinArabicFn joinArabic;
    private readonly ShapeFn shape;
    private readonly ReorderLineFn reorderLine;
    private readonly Log2VisFn log2Vis;
    private readonly GetParDirectionFn getParDirection;

    private static readonly Lazy<FriBidi?> shared = new(() => TryLoad(LibraryName));

    private FriBidi(IntPtr handle)
    {
        getBidiTypes = Bind<GetBidiTypesFn>(handle, "fribidi_get_bidi_types");
        getBracketTypes = Bind<GetBracketTypesFn>(handle, "fribidi_get_bracket_types");
        getParEmbeddingLevels = Bind<GetParEmbeddingLevelsExFn>(handle, "fribidi_get_par_embedding_levels_ex");
        getJoiningTypes = Bind<GetJoiningTypesFn>(handle, "fribidi_get_joining_types");
        joinArabic = Bind<JoinArabicFn>(handle, "fribidi_join_arabic");
        shape = Bind<ShapeFn>(handle, "fribidi_shape");
        reorderLine = Bind<ReorderLineFn>(handle, "fribidi_reorder_line");
        log2Vis = Bind<Log2VisFn>(handle, "fribidi_log2vis");
        getParDirection = Bind<GetParDirectionFn>(handle, "fribidi_get_par_direction");
    }

    /// <summary>The system library, or null (after one logged error) when it cannot be loaded.</summary>
    public static FriBidi? Shared => shared.Value;

    /// <summary>Loads the library by name or path; logs an error and returns null when that fails.</summary>
    public static FriBidi? TryLoad(string libraryName)
    {
        try
        {
            if (!NativeLibrary.TryLoad(libraryName, typeof(FriBidi).Assembly, null, out var handle))
            {
                Log.Error($"FriBidi: cannot load {libraryName}; right-to-left text is shown in logical order, unshaped (install libfribidi0).");
                return null;
            }
            return new FriBidi(handle);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or BadImageFormatException or DllNotFoundException)
        {
            Log.Error($"FriBidi: {libraryName} is not a usable fribidi 1.0 library ({e.Message}); right-to-left text is shown unshaped.");
            return null;
        }
    }

    private static T Bind<T>(IntPtr handle, string name) where T : Delegate
    {
        if (!NativeLibrary.TryGetExport(handle, name, out var address))
            throw new EntryPointNotFoundException(name);
        return Marshal.GetDelegateForFunctionPointer<T>(address);
    }

    /// <summary>
    /// Shapes one line of logical code points (Arabic presentation forms, lam-alef ligatures, mirrored
    /// brackets) and puts it in visual order, left to right. The result has the same length as the
    /// input; a ligature leaves <see cref="LigatureFill"/> where its second letter was. With
    /// <paramref name="ligatures"/> off every letter keeps its own (contextual) form.
    /// </summary>
    public int[]? ShapeAndReorder(ReadOnlySpan<int> logical, bool rtlBase, bool ligatures = true)
    {
        var n = logical.Length;
        var str = logical.ToArray();
        if (n == 0)
            return str;
        var types = new uint[n];
        var brackets = new uint[n];
        var levels = new sbyte[n];
        var joining = new byte[n];
        getBidiTypes(str, n, types);
        getBracketTypes(str, n, types, brackets);
        var baseDir = rtlBase ? ParRtl : ParLtr;
        if (getParEmbeddingLevels(types, brackets, n, ref baseDir, levels) == 0)
            return null;
        getJoiningTypes(str, n, joining);
        joinArabic(types, n, levels, joining);
        shape(FlagsDefault | (ligatures ? FlagsArabic : FlagShapeArabPres), levels, n, joining, str);
        if (reorderLine(FlagsDefault, types, n, 0, baseDir, levels, str, null) == 0)
            return null;
        return str;
    }

    /// <summary>fribidi's own one-call conversion (it shapes too), kept as a cross-check of <see cref="ShapeAndReorder"/>.</summary>
    public int[]? LogicalToVisualOneCall(ReadOnlySpan<int> logical, bool rtlBase)
    {
        var n = logical.Length;
        var str = logical.ToArray();
        var visual = new int[n];
        if (n == 0)
            return visual;
        var baseDir = rtlBase ? ParRtl : ParLtr;
        return log2Vis(str, n, ref baseDir, visual, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero) == 0 ? null : visual;
    }

    /// <summary>True when the first strong letter of the text is right-to-left; null when it has none.</summary>
    public bool? IsRightToLeft(ReadOnlySpan<int> logical)
    {
        var n = logical.Length;
        if (n == 0)
            return null;
        var str = logical.ToArray();
        var types = new uint[n];
        getBidiTypes(str, n, types);
        return getParDirection(types, n) switch
        {
            ParRtl => true,
            ParLtr => false,
            _ => null,
        };
    }
}
