/*
 * Tests for the two kit master dialogs, which offer a choice between kits and report it through
 * callbacks. Open wires a dialog with short templates and fixed prices, and the callbacks fill
 * _chosen and _dismissed. The basic dialog hands over its choice as soon as it is affirmed. The
 * extended one first picks a kit and skip pair by index, and shows a terms alert before handing
 * over a choice that skips the extras.
 */
using System.Globalization;
using DRV.Applications.UI;
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Quote;

/// <summary>The kit master dialogs: prices with no-break spaces and clamped loose accessories, the choices and the terms.</summary>
public sealed class KitMasterDialogTests : ScreenWorld
{
    private const char Nb = '\u00A0';

    private readonly List<(KitType, bool)> _chosen = [];
    private int _dismissed;

    /// <summary>
    /// Alerts must go to Feedback before a dialog opens, since the terms tests read them there and
    /// invoke their actions by hand.
    /// </summary>
    public KitMasterDialogTests() => ScreenFeedback.Use(Feedback);

    private T Open<T>(Action<T>? setup = null) where T : KitMasterDialog
    {
        var dialog = Add<T>(d =>
        {
            d.m_kitValueLabel = Add<Label>(parent: CanvasRect);
            d.m_kitMasterValueLabel = Add<Label>(parent: CanvasRect);
            d.m_kitValueTemplate = "{0}|{1}|{2}";
            d.m_kitMasterValueTemplate = "{0}|{1}|{2}";
            d.m_ButtonSection.m_AffirmativeButton = Stock<MaterialButton>(StockTemplates.FlatButton, 300);
            d.m_ButtonSection.m_DismissiveButton = Stock<MaterialButton>(StockTemplates.FlatButton, 500);
            // The setup runs last, so a test can replace any template set above before Initialize
            // formats the labels.
            setup?.Invoke(d);
        }, CanvasRect);
        // The loose accessories are the total minus the kit price. Basic gives 12,500.50 - 10,000
        // = 2,500.50, while Master gives 14,000 - 15,000 = -1,000, which is shown as 0,00.
        dialog.Initialize(new EquipmentData { Name = "KB730" }, Tension.V_220, 10000, 12500.5, 15000, 14000, (k, s) => _chosen.Add((k, s)), () => _dismissed++);
        return dialog;
    }

    private static string Text(Graphic? label) => ((LabelBase)label!).Text ?? string.Empty;

    [Fact]
    public void Prices_show_in_reais_with_no_break_spaces_and_loose_accessories_never_below_zero()
    {
        var dialog = Open<KitMasterDialog>();
        Assert.Equal($"R${Nb}10.000,00|R${Nb}2.500,50|R${Nb}12.500,50", Text(dialog.m_kitValueLabel));
        Assert.Equal($"R${Nb}15.000,00|R${Nb}0,00|R${Nb}14.000,00", Text(dialog.m_kitMasterValueLabel));
        Assert.Equal(("Sim, quero economizar!", "Não, continuar como está"), (dialog.m_ButtonSection.affirmativeButton!.text.GetGraphicText(), dialog.m_ButtonSection.dismissiveButton!.text.GetGraphicText()));

        // The buttons themselves answer, as a click in the window does.
        dialog.m_ButtonSection.affirmativeButton.onClick.Invoke();
        dialog.m_ButtonSection.dismissiveButton.onClick.Invoke();
        Assert.Equal([(KitType.Master, false)], _chosen);
        Assert.Equal(1, _dismissed);
    }

    [Fact]
    public void The_default_templates_keep_no_break_spaces_inside_the_kit_and_accessory_names()
    {
        // Open overwrites the templates with short ones, so the defaults are taken back from new,
        // unwired dialogs.
        var dialog = Open<KitMasterDialog>(d => (d.m_kitValueTemplate, d.m_kitMasterValueTemplate) = (new KitMasterDialog().m_kitValueTemplate, new KitMasterDialog().m_kitMasterValueTemplate));
        Assert.Contains($"Kit{Nb}Básico R${Nb}10.000,00", Text(dialog.m_kitValueLabel));
        Assert.Contains($"Acessórios{Nb}Avulsos: R${Nb}0,00", Text(dialog.m_kitMasterValueLabel));
    }

    /// <summary>
    /// Indexes below zero fall to the first choice and large ones to the last: -1 acts like 0, and
    /// 7 gives Master without extras, the pair index 2 gives in the terms test.
    /// </summary>
    [Theory]
    [InlineData(-1, KitType.Basic, false)]
    [InlineData(0, KitType.Basic, false)]
    [InlineData(1, KitType.Master, false)]
    [InlineData(7, KitType.Master, true)]
    public void Selecting_by_index_picks_the_pair(int index, KitType kit, bool skip)
    {
        var dialog = Open<KitMasterExtendedDialog>();
        dialog.SelectKit(index);
        Assert.Equal((kit, skip), (dialog.CurrentKitType, dialog.SkipExtraApps));
        // Only the pairs that keep the extras are affirmed here, because they hand over at once
        // and must raise no alert.
        if (!skip)
        {
            dialog.AffirmativeButtonClicked();
            Assert.Equal([(kit, false)], _chosen);
            Assert.Empty(Feedback.Alerts);
        }
    }

    [Fact]
    public void Without_extras_the_terms_come_first_refusing_keeps_the_choice_and_accepting_hands_it_over()
    {
        var dialog = Open<KitMasterExtendedDialog>(d =>
        {
            d.m_kitMasterOnlyValueLabel = Add<Label>(parent: CanvasRect);
            d.m_kitMasterOnlyValueTemplate = "{0}|{1}|{2}";
            d.m_confirmMasterOnlyBody = "Eu, {0}, aceito o {1} em {2}.";
        });
        // Without extras the total is the Master price itself, 15,000, and not the 14,000 shown on
        // the normal Master line.
        Assert.Equal($"R${Nb}15.000,00|R${Nb}0,00|R${Nb}15.000,00", Text(dialog.m_kitMasterOnlyValueLabel));

        dialog.SelectKit(2);
        dialog.AffirmativeButtonClicked();
        var terms = Assert.Single(Feedback.Alerts);
        var today = Time.Clock.LocalNow.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
        Assert.Equal(($"Eu, -, aceito o KB730 220V + KB730 III 2400Bar Master em {today}.", KitMasterExtendedDialog.TermsTitle, null), (terms.Body, terms.Title, terms.Icon));
        Assert.Equal(("Aceitar", "Recusar"), (terms.AffirmativeText, terms.DismissiveText));

        // Refusing must not reset the selection. The same alert is then accepted, which shows that
        // the callback runs only on acceptance.
        terms.Dismissive?.Invoke();
        Assert.Empty(_chosen);
        Assert.Equal((KitType.Master, true), (dialog.CurrentKitType, dialog.SkipExtraApps));

        terms.Affirmative!.Invoke();
        Assert.Equal([(KitType.Master, true)], _chosen);
    }
}
