using DRV.Assets;
using DRV.Auth;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The account screens side by side against the in-process services sandbox: registration, the
/// recovery-code request, and the profile of the seeded demo account, signed in as the page starts.
/// </summary>
public sealed class AccountPage : GalleryPage
{
    internal const float ColumnWidth = 400;

    internal static readonly float[] Columns = [20, 440, 860];

    public override string Name => "account";

    public override string Description => "Registration, recovery-code request and the seeded user's profile, against the services sandbox";

    public override (int Width, int Height) WindowSize => (1280, 720);

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        var parts = new LoginSceneParts(null);
        LoginScene.BuildRegister(parts, Column(canvas, 0));
        LoginScene.BuildRequestCode(parts, Column(canvas, 1));
        LoginScene.BuildProfile(parts, Column(canvas, 2));
        SignInPage.UsePageFeedback();
        new Node("sign-in of the seeded user").AddComponent<SeededSignIn>();
    }

    private static RectTransform Column(RectTransform canvas, int index) => UiKit.Place(canvas, "column " + index, Columns[index], 0, ColumnWidth, 720);

    // Signs the demo account in once, at its start, so the profile shows a seeded user.
    private sealed class SeededSignIn : Behaviour
    {
        protected override void Start() => AuthManager.Instance?.RequestLogin(AccountsPage.DemoUser, AccountsPage.DemoPassword);
    }
}
