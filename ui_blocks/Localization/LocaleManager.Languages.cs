using System.Globalization;
using Engine;

namespace Orvel.Localization;

public partial class LocaleManager
{
    /// <summary>The stored-settings key of the last language used.</summary>
    public const string LANGUANGE_KEY = "LANGUANGE_KEY";

    private static CultureInfo[]? s_cultures;

    /// <summary>True when some table matches <paramref name="language"/>.</summary>
    public virtual bool HasLanguage(string language) => GetLocationDataIndexFromLanguage(language) >= 0;

    /// <summary>The table matching <paramref name="language"/>, or null.</summary>
    public virtual LocalizationData? GetLocationDataFromLanguage(string language)
    {
        var index = GetLocationDataIndexFromLanguage(language);
        return m_localizationDatas is null || index < 0 ? null : m_localizationDatas[index];
    }

    /// <summary>
    /// The index of the first table whose name or display name equals <paramref name="language"/> ignoring
    /// case; else of the last one whose name or display name contains it; else -1 (also for an empty language
    /// or no tables).
    /// </summary>
    public virtual int GetLocationDataIndexFromLanguage(string language)
    {
        if (m_localizationDatas is null || string.IsNullOrEmpty(language))
        {
            return -1;
        }

        var partial = -1;
        for (var i = 0; i < m_localizationDatas.Count; i++)
        {
            var data = m_localizationDatas[i];
            if (data is null)
            {
                continue;
            }

            if (string.Equals(data.Name, language, StringComparison.OrdinalIgnoreCase)
                || string.Equals(data.FullName, language, StringComparison.OrdinalIgnoreCase))
            {
                return i;
            }

            if (data.Name.Contains(language, StringComparison.OrdinalIgnoreCase)
                || data.FullName.Contains(language, StringComparison.OrdinalIgnoreCase))
            {
                partial = i;
            }
        }

        return partial;
    }

    /// <summary>Chooses the starting language (system language, stored setting or the starting one) and loads its table.</summary>
    public virtual void Init()
    {
        if (m_alwaysPickFromSystemLanguage)
        {
            ApplySystemLanguageAsInitial();
        }
        else
        {
            CurrentLanguage = m_saveLastLanguageUsed ? Settings.GetString(LANGUANGE_KEY, m_startingLanguage) : m_startingLanguage;
        }

        if (m_alwaysPickFromSystemLanguage && Settings.HasKey(LANGUANGE_KEY))
        {
            Settings.DeleteKey(LANGUANGE_KEY);
        }

        GetOrLoadCurrentData();
    }

    /// <summary>
    /// Forgets the stored language and makes the first table named after the UI culture (for example "pt-BR")
    /// or the system's language in English (for example "Portuguese") the starting language.
    /// </summary>
    public virtual void ApplySystemLanguageAsInitial()
    {
        if (Settings.HasKey(LANGUANGE_KEY))
        {
            Settings.DeleteKey(LANGUANGE_KEY);
        }

        var culture = CultureInfo.CurrentUICulture;
        var cultureName = culture.Name;
        var systemLanguage = SystemLanguageName(culture);
        foreach (var data in LocalizationDatas)
        {
            if (data is null)
            {
                continue;
            }

            if (Matches(data.Name) || Matches(data.FullName))
            {
                m_startingLanguage = data.Name;
                break;
            }
        }

        CurrentLanguage = m_startingLanguage;

        bool Matches(string name) =>
            name.Length > 0
            && (string.Equals(name, cultureName, StringComparison.OrdinalIgnoreCase) || string.Equals(name, systemLanguage, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>The current table's texts, loading it first when needed; null when there is no current table.</summary>
    public virtual Dictionary<string, string>? GetCurrentDictionaryData() => GetOrLoadCurrentData()?.Dictionary;

    /// <summary>The current table, loaded from its resources path first when it is not loaded; null when none.</summary>
    public virtual LocalizationData? GetOrLoadCurrentData()
    {
        if (m_localizationDatas is null || _index < 0 || _index >= m_localizationDatas.Count)
        {
            return null;
        }

        var data = m_localizationDatas[_index];
        if (data is not null && !data.IsLoaded && data.CanLoadFromResources())
        {
            data.LoadFromCachedResourcesPath();
        }

        return data;
    }

    /// <summary>
    /// Stores the language when asked to, drops the other loaded tables that may be unloaded, follows the
    /// language with the thread's culture and raises <see cref="OnLocalizeChanged"/>.
    /// </summary>
    public virtual void Apply()
    {
        if (m_saveLastLanguageUsed)
        {
            Settings.SetString(LANGUANGE_KEY, CurrentLanguage);
            Settings.Save();
        }

        var current = CurrentIndex;
        var tables = LocalizationDatas;
        for (var i = 0; i < tables.Count; i++)
        {
            var data = tables[i];
            if (i != current && data is not null && data.IsLoaded && data.MemoryConfigOption == LocalizationDataMemoryConfigEnum.Unloadable)
            {
                data.Unload();
            }
        }

        var force = _forceReapplyToAll;
        _forceReapplyToAll = false;
        TryUpdateCurrentCulture();
        CallOnLocalizedChanged(force);
    }

    /// <summary>
    /// Makes the culture named like the current language (ignoring case) the culture of this thread, so numbers
    /// and dates follow it; false, with the culture unchanged, when no culture has that name.
    /// </summary>
    public virtual bool TryUpdateCurrentCulture()
    {
        var language = CurrentLanguage;
        if (language.Length == 0)
        {
            return false;
        }

        s_cultures ??= CultureInfo.GetCultures(CultureTypes.AllCultures);
        foreach (var culture in s_cultures)
        {
            if (string.Equals(culture.Name, language, StringComparison.OrdinalIgnoreCase))
            {
                s_cultureBeforeChange ??= CultureInfo.CurrentCulture;
                CultureInfo.CurrentCulture = culture;
                return true;
            }
        }

        return false;
    }

    // The language of a culture by its English name, without the region: "Portuguese" for pt-BR.
    private static string SystemLanguageName(CultureInfo culture)
    {
        while (!culture.IsNeutralCulture && !Equals(culture.Parent, CultureInfo.InvariantCulture))
        {
            culture = culture.Parent;
        }

        return culture.EnglishName;
    }
}
