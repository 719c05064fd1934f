using Engine;
using Quillon;
using Quillon.Templates;

namespace Gallery;

/// <summary>
/// The account requests on the web-request form base against the in-process services sandbox: the demo
/// account's login and password typed in, signed in at the page's start; the status line shows the
/// signed-in names and whether a token is held. Register and recover use the same two fields.
/// </summary>
public sealed class AccountsPage : GalleryPage
{
    /// <summary>The sandbox's published demo account (sandbox/Data/README.md), the one the gallery signs in with.</summary>
    internal const string DemoUser = "demo";

    internal const string DemoPassword = "Demo#2024";

    internal static readonly Rect Status = new(30, 320, 900, 30);

    public override string Name => "accounts";

    public override string Description => "Account requests on the web-request form base: sign in, register, recover, against the services sandbox";

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        StockTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 30, 20, 800, 36, "Accounts: the demo account signs in against the services sandbox", 20f).Color = MaterialColor.textDark;
        var status = UiKit.Label(canvas, "status", Status.X, Status.Y, Status.Width, Status.Height, "", 16f);
        status.Color = MaterialColor.textDark;

        var user = UiKit.Stock<MaterialInputField>(canvas, StockTemplates.UnderlinedField, new Rect(30, 70, 320, 64));
        user.hintText = "User or e-mail";
        user.text = DemoUser;
        var password = UiKit.Stock<MaterialInputField>(canvas, StockTemplates.PasswordField, new Rect(30, 140, 320, 64));
        password.hintText = "Password";
        password.text = DemoPassword;
        var node = new Node("accounts form");
        node.SetActive(false);
        var form = node.AddComponent<AccountsForm>();
        form.UserField = user;
        form.PasswordField = password;
        form.SignInButton = Button(canvas, "SIGN IN", 30);
        form.RegisterButton = Button(canvas, "REGISTER", 180);
        form.RecoverButton = Button(canvas, "RECOVER", 330);
        form.Status = status;
        form.SignInOnStart = true;
        node.SetActive(true);
    }

    private static MaterialButton Button(RectTransform canvas, string text, float x)
    {
        var button = UiKit.Stock<MaterialButton>(canvas, StockTemplates.RaisedButton, new Rect(x, 240, 130, 36));
        button.textText = text;
        return button;
    }
}
