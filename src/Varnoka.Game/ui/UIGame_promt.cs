using Varnoka.Engine;
using Varnoka.Engine.Audio;
using Varnoka.Engine.UI;

namespace Varnoka.Game;

public class UIGame_promt : Component
{
    public static bool prompt_active;
    public static bool prompt_stopactive;
    public static bool close_window_promt;
    public static int prompt_nomber;

    public SceneObject? garage_controller;
    public SceneObject? prompt_window;
    public UiText? prompt_name_text, prompt_content_text;
    public string prompt_startgame_en_name = "", prompt_startgame_ru_name = "";
    public string prompt_startgame_en_content = "", prompt_startgame_ru_content = "";
    public string prompt_first_nearcar_en_name = "", prompt_first_nearcar_ru_name = "";
    public string prompt_first_nearcar_en_content = "", prompt_first_nearcar_ru_content = "";
    public string prompt_sentence_buy_house_en_name = "", prompt_sentence_buy_house_ru_name = "";
    public string prompt_sentence_buy_house_en_content = "", prompt_sentence_buy_house_ru_content = "";
    public string prompt_purchasedhouse_en_name = "", prompt_purchasedhouse_ru_name = "";
    public string prompt_purchasedhouse1_en_content = "", prompt_purchasedhouse1_ru_content = "";
    public string prompt_purchasedhouse2_en_content = "", prompt_purchasedhouse2_ru_content = "";
    public string prompt_purchasedhouse3_en_content = "", prompt_purchasedhouse3_ru_content = "";
    public string prompt_lostmycar_en_name = "", prompt_lostmycar_ru_name = "";
    public string prompt_lostmycar_en_content = "", prompt_lostmycar_ru_content = "";
    public string prompt_secretpack_en_name = "", prompt_secretpack_ru_name = "";
    public string prompt_secretpack_en_content = "", prompt_secretpack_ru_content = "";
    public string prompt_secretpack_half_en_name = "", prompt_secretpack_half_ru_name = "";
    public string prompt_secretpack_half_en_content = "", prompt_secretpack_half_ru_content = "";
    public string prompt_secretpack_complete_en_name = "", prompt_secretpack_complete_ru_name = "";
    public string prompt_secretpack_complete_en_content = "", prompt_secretpack_complete_ru_content = "";
    public AudioClip? promptNotification;
    public bool prompt_visible;
}
