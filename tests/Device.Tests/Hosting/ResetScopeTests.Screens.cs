using DRV.UI;

namespace Device.Tests.Hosting;

public partial class ResetScopeTests
{
    // A feedback a world installs and the next must not find.
    private sealed class LeftBehindFeedback : IScreenFeedback
    {
        public void ShowAlert(ScreenAlert alert)
        {
        }

        public void ShowPrompt(ScreenPrompt prompt)
        {
        }

        public void ShowToast(string text)
        {
        }

        public IScreenProgress ShowProgress(ScreenProgressRequest request) => throw new NotSupportedException();
    }
}
