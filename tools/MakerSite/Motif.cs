namespace Aralaro.MakerSite;

/// <summary>The one picture that stands for an app on its icon, headline and ads.</summary>
internal enum Motif
{
    Fish,
    Sun,
    Flower,
    Star,
    Car,
    Cloud,
    Ball,
    House,
    Moon,
    Leaf,
    Drop,
    Heart,
    Kite,
    Book,
}
