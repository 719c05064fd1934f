namespace Orvel.PdfConversor;

/// <summary>Page margins of a conversion in PDF points; the default (all zero) gives pages without margins.</summary>
public readonly struct Padding(int left, int right, int top, int bottom)
{
#pragma warning disable IDE1006 // the member names callers know
    public readonly int left = left;
    public readonly int right = right;
    public readonly int top = top;
    public readonly int bottom = bottom;
#pragma warning restore IDE1006
}
