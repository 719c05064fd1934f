using Engine;

namespace DRV.Assets;

internal static class RequestQuoteScreenTemplate
{
    public static Node Build() => new("Screen_RequestQuote", typeof(RectTransform));
}
