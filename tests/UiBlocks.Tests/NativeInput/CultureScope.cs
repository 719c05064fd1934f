using System.Globalization;

namespace UiBlocks.Tests.NativeInput;

/// <summary>Runs the test under another current culture (one with a decimal comma) until disposed.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
