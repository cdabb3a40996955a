namespace Quorvale.Game.Saved;

/// <summary>Cash sums that stop at the largest whole number instead of wrapping to a negative balance.</summary>
public static class CashMath
{
    public static int Add(int balance, int amount)
    {
        long sum = (long)balance + amount;
        return sum > int.MaxValue ? int.MaxValue : sum < int.MinValue ? int.MinValue : (int)sum;
    }
}
