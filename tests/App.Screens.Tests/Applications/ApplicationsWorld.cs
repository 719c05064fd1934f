using System.Numerics;
using DRV.Applications.UI;
using DRV.Assets;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace DRV.Screens.Tests.Applications;

/// <summary>
/// The screen world with the lists' templates registered and a small catalogue: three injector
/// applications, three valve applications and one sensor application, with accessories named after letters.
/// </summary>
public abstract class ApplicationsWorld : ScreenWorld
{
    protected ApplicationsWorld() => ApplicationTemplates.Register();

    protected static readonly ApplicationData Inj1 = App("INJ-01", "BOSCH", "Fiat", "Ducato 2.3", "A", "B");
    protected static readonly ApplicationData Inj2 = App("INJ-02", "Delphi", "Fabrika", "Ranger 3.2", "B", "C");
    protected static readonly ApplicationData Inj3 = App("INJ-03", "Denso", "Toyota", "Hilux <link=\"https://x\">", "D");
    protected static readonly ApplicationData Val1 = App("VAL-01", "Bosch", "Volvo", "FH 540", "E");
    protected static readonly ApplicationData Val2 = App("VAL-02", "Abbott", "Mercedes", "Actros", "CI-03", "E");
    protected static readonly ApplicationData Val3 = App("VAL-03", "Siemens", "Scania", "R 450");
    protected static readonly ApplicationData Sen1 = App("SEN-01", "Bosch", "Iveco", "Daily");

    /// <summary>An application whose pressure adapters are <paramref name="accessories"/> (names and normalized names alike).</summary>
    protected static ApplicationData App(string code, string brand, string maker, string description, params string[] accessories)
    {
        var application = new ApplicationData { Code = code, Brand = brand, AutoMaker = maker, ApplicationDescription = description, PressureAdapter = [.. accessories] };
        foreach (var name in accessories)
        {
            application.AddPressureAdapter(new AccessoryData { Code = "P-" + name, Name = name, NormalizedName = name });
        }

        return application;
    }

    /// <summary>Injectors, valves and an empty sensor list, keyed in that order.</summary>
    protected static OrderedDictionary<TestsTypes, List<ApplicationData>> Kit(bool emptyValves = false) => new()
    {
        [TestsTypes.Injetores] = [Inj1, Inj2, Inj3],
        [TestsTypes.Valvulas] = emptyValves ? [] : [Val1, Val2, Val3],
        [TestsTypes.Sensores] = [],
    };

    /// <summary>The accessory names of each list of <paramref name="kit"/>.</summary>
    protected static OrderedDictionary<TestsTypes, NameSet> Accessories(OrderedDictionary<TestsTypes, List<ApplicationData>> kit)
    {
        var map = new OrderedDictionary<TestsTypes, NameSet>();
        foreach (var (type, list) in kit)
        {
            var names = new NameSet();
            list.ForEach(a => names.UnionWith(a.GetAccessoriesNames()));
            map[type] = names;
        }

        return map;
    }

    /// <summary>A copy of the template <paramref name="path"/> centred on the canvas, stepped until it has started.</summary>
    protected T Place<T>(string path) where T : Component
    {
        var form = Stock<T>(path);
        ((RectTransform)form.Transform).AnchoredPosition = new Vector2(400f, 300f);
        World.Step(2);
        return form;
    }

    /// <summary>The codes of the applications the list hands to its rows, after the frames a change takes.</summary>
    protected string Shown(ApplicationsListForm list)
    {
        World.Step(3);
        return string.Join(' ', list.m_scrollData!.Data.Cast<ApplicationData>().Select(a => a.Code));
    }

    /// <summary>The rows the list made, by data index.</summary>
    protected static List<T> Rows<T>(ScrollDataView view) where T : Component =>
        [.. Enumerable.Range(0, view.DataCount).Select(view.GetElementAtDataIndex).Where(e => e != null).Select(e => e!.Node.GetComponent<T>()!)];

    /// <summary>Switches the tab of <paramref name="type"/> on, as a click does, and lets the group tell the list.</summary>
    protected void SelectTab(ApplicationsListForm list, TestsTypes type)
    {
        list.m_testTabs.Single(t => t.TestType == type).Checkbox!.isOn = true;
        World.Step(2);
    }

    protected static string Text(Graphic? graphic) => graphic.GetGraphicText() ?? string.Empty;
}
