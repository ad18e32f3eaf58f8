/// <summary>A daily gift's state in the row: already taken, today's, still to come.</summary>
public enum EGiftItemState
{
    Recived = 0,
    Current = 1,
    Next = 2,
}
