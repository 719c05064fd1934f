/*
 * Classifies a bench's sellable variants by kit and supply voltage; EquipmentData filters its
 * variants on both values and looks up a kit's accessories by KitType.
 */
using System.ComponentModel;
using Orvel.Serialization;

namespace DRV;

/// <summary>The kits a bench is sold with.</summary>
public enum KitType
{
    [SerializeProperty("basicKit2000", "basickit2000", "acessoriosbasic2000")]
    [Description("KB730 II 2000Bar Básica")]
    Basic2000 = 0,

    [SerializeProperty("basicKit2000WithUpgrade", "basicKit2000+upgrade2400", "basicKitWithUpgrade", "basicKit+upgrade2400")]
    [Description("KB730 II 2000Bar Básica + Kit Upgrade para 2400Bar")]
    Basic2000WithUpgrade2400 = 1,

    [SerializeProperty("basicKit", "basickit", "acessoriosbasic")]
    [Description("KB730 III 2400Bar Básica")]
    Basic = 2,

    [SerializeProperty("masterKit", "masterkit", "acessoriosmaster")]
    [Description("KB730 III 2400Bar Master")]
    Master = 3,

    /// <summary>
    /// Not the zero value: a KitType left unset reads as Basic2000, so None must be assigned
    /// explicitly.
    /// </summary>
    None = 4,
}

/// <summary>The supply voltage of a bench.</summary>
public enum Tension
{
    [SerializeProperty("220V")]
    V_220 = 0,

    [SerializeProperty("380V")]
    V_380 = 1,

    [SerializeProperty("Exterior / Internacional")]
    International = 2,

    /// <summary>
    /// As with KitType, an unset Tension is V_220, not None.
    /// </summary>
    None = 3,
}
