namespace Tobo.Data;

public static class Grade
{
    /// <summary>100 for grades 0–4, 120 for 5–9 and so on; the division truncates toward zero.</summary>
    public static int GetGrade(int iGrade) => iGrade / 5 * 20 + 100;
}
