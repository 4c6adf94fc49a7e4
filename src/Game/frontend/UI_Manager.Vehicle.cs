using CityBus.Platform;

namespace CityBus.Game.Frontend;

public sealed partial class UI_Manager
{
    /// <summary>One bus of the garage: its model on the stage, its ratings, its price and its paint.</summary>
    public sealed class Vehicle
    {
        public GameObject Bus = null!;
        public GameObject? TextureBar;
        public string Name = "";
        public float Accleration, Brake, Handling, Speed;
        public Image? AccelerationImage, BrakeImage, HandlingImage, SpeedImage;
        public int Price;
        public List<Material> Materials = new();
        public List<Texture2D> Textures = new();

        /// <summary>Every paint material takes texture <paramref name="colour"/>; a colour the bus lacks leaves it as it is.</summary>
        public void Paint(int colour)
        {
            if ((uint)colour >= (uint)Textures.Count) return;
            foreach (Material m in Materials) m.MainTexture = Textures[colour];
        }

        public void ShowRatings()
        {
            if (AccelerationImage != null) AccelerationImage.FillAmount = Accleration;
            if (SpeedImage != null) SpeedImage.FillAmount = Speed;
            if (HandlingImage != null) HandlingImage.FillAmount = Handling;
            if (BrakeImage != null) BrakeImage.FillAmount = Brake;
        }
    }
}
