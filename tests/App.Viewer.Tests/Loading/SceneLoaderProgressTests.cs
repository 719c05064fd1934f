/*
 * Checks the loading text that SceneLoaderUtils.FormatBody builds from a message, a size in bytes
 * and a fraction, with one row per combination and the current culture switched for the length of
 * the call.
 */
using System.Globalization;
using DRV;

namespace App.Viewer.Tests.Loading;

public sealed class SceneLoaderProgressTests
{
    /// <summary>
    /// A size of zero or less drops the megabyte part, and a zero fraction then drops the
    /// percentage as well. With a known size both stay, even at 0: 3,145,728 / 1,048,576 gives 3.0
    /// MB, and a fraction of 0.5 gives 1.5 of it.
    /// </summary>
    public static TheoryData<string, long, float, string> Bodies => new()
    {
        { "pt-BR", 0, 0f, "Carregando dados..." },
        { "pt-BR", -5, 0f, "Carregando dados..." },
        { "pt-BR", 0, 0.25f, "Carregando dados...\n(25,00%)" },
        { "pt-BR", 3_145_728, 0.5f, "Carregando dados...\n1,5/3,0 MB (50,00%)" },
        { "pt-BR", 3_145_728, 0f, "Carregando dados...\n0,0/3,0 MB (0,00%)" },
        { "", 1_048_576, 1f, "Carregando dados...\n1.0/1.0 MB (100.00 %)" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void The_body_shows_megabytes_of_two_to_the_twentieth_bytes_and_the_percentage_in_the_current_culture(string culture, long size, float fraction, string expected)
    {
        // A failed assertion throws, so only the finally block keeps the row's culture from
        // leaking into later code on this thread.
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, SceneLoaderUtils.FormatBody(SceneLoaderUtils.LOADING_MSG, size, fraction));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
