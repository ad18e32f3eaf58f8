namespace Kestrix.UIDomain.Abstraction;

/// <summary>Short messages shown by the toast items of the screen system.</summary>
public interface IToast
{
    void ShowToast(string context);
    void ShowToast(string context, EToastPlace typeMessage);
}
