using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;

namespace DRV.Tests;

/// <summary>
/// The stock progress dialog's template for tests: a panel whose frame counts its shows and hides, on an
/// overlay canvas made by <see cref="Install"/> with the dialog manager.
/// </summary>
public sealed class ProgressDialogStub : MaterialDialogFrame
{
    /// <summary>The dialogs shown since <see cref="Install"/>, in the order of their first show.</summary>
    public static readonly List<ProgressDialogStub> Made = [];

    public int Shows { get; private set; }

    public int Hides { get; private set; }

    /// <summary>True while the last show has no hide after it.</summary>
    public bool Showing => Shows > Hides;

    public override void Show()
    {
        if (Shows == 0)
        {
            Made.Add(this);
        }

        Shows++;
        base.Show();
    }

    public override void Hide()
    {
        Hides++;
        base.Hide();
    }

    /// <summary>Registers the template under the stock progress dialog's name and adds the canvas dialogs open on.</summary>
    public static void Install()
    {
        Made.Clear();
        Templates.Register("Dialogs/DialogCircleModalProgress", () =>
        {
            var node = new Node("Progress", typeof(RectTransform));
            ((RectTransform)node.Transform).SizeDelta = new Vector2(200f, 200f);
            node.AddComponent<Image>();
            node.AddComponent<ProgressDialogStub>();
            return node;
        });
        // The dialog canvas and its manager outlive scene changes, as the app's do.
        var canvas = new Node("Canvas", typeof(RectTransform));
        Node.DontDestroyOnLoad(canvas);
        var manager = new Node("Dialogs", typeof(RectTransform));
        Node.DontDestroyOnLoad(manager);
        manager.AddComponent<DialogManager>().m_ParentCanvas = canvas.AddComponent<Canvas>();
    }
}
