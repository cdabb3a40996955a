using Quorvale.Engine.Core;

namespace Quorvale.Game.Ads;

/// <summary>What a house ad's picture shows; the desktop draws each from shapes.</summary>
public enum HouseAdArt { Car, Truck, Harbour, Snow, City, Coins }

/// <summary>One of the game's own ads: a stage, a vehicle or a mode of the game.</summary>
public sealed record HouseAd(string Title, string Line, HouseAdArt Art, Rgba Top, Rgba Bottom, Rgba Accent);

/// <summary>The creatives the ad network rotates through (its creative index picks one).</summary>
public static class HouseAds
{
    public static readonly HouseAd[] All =
    {
        new("Stage 2: the night harbour", "Park under the harbour lamps before the clock runs out.", HouseAdArt.Harbour,
            new Rgba(0.05f, 0.08f, 0.22f), new Rgba(0.10f, 0.25f, 0.40f), new Rgba(1f, 0.78f, 0.30f)),
        new("Stage 3: snow town", "Icy streets, tight bays, ten new passengers.", HouseAdArt.Snow,
            new Rgba(0.62f, 0.76f, 0.92f), new Rgba(0.92f, 0.95f, 1f), new Rgba(0.20f, 0.45f, 0.85f)),
        new("New in the garage: the city truck", "Six wheels, a long box and a tight turning circle.", HouseAdArt.Truck,
            new Rgba(0.85f, 0.45f, 0.15f), new Rgba(0.98f, 0.75f, 0.35f), new Rgba(0.15f, 0.18f, 0.25f)),
        new("The sports coupé is waiting", "Quick off the line, light on the brakes. Find it in the car shop.", HouseAdArt.Car,
            new Rgba(0.55f, 0.08f, 0.12f), new Rgba(0.90f, 0.30f, 0.25f), new Rgba(1f, 0.92f, 0.80f)),
        new("Drive the day city", "Pick up, drop off, beat the clock: ten levels to open.", HouseAdArt.City,
            new Rgba(0.30f, 0.60f, 0.92f), new Rgba(0.75f, 0.88f, 0.98f), new Rgba(0.95f, 0.55f, 0.15f)),
        new("Collect a daily gift", "Come back every day: the gifts grow along the row.", HouseAdArt.Coins,
            new Rgba(0.18f, 0.45f, 0.25f), new Rgba(0.40f, 0.75f, 0.40f), new Rgba(1f, 0.85f, 0.25f)),
    };

    public static HouseAd For(int creativeIndex) => All[(int)((uint)creativeIndex % (uint)All.Length)];
}
