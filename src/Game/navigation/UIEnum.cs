/*
 * Numbers the UI panels; UIDialogVerify identifies itself as DIALOG_VERIFY by default.
 */
namespace Tovi.Game;

public static class UIEnum
{
    public enum PANEL_NAME : int { LOCK_SCREEN = 0, DIALOG_MESSAGE = 1, DIALOG_VERIFY = 2 }
}
