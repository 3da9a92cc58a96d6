namespace Tobo.Room;

/// <summary>A shop tab was chosen.</summary>
public delegate void ClickSelectTab(int iIndex);
