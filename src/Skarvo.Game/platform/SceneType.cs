namespace Skarvo.Game.Platform;

/// <summary>Where a rewarded video was asked for; the member's name is what an ad event reports as its scene.</summary>
public enum SceneType
{
    xian_ding_shi_yong = 0,
    zhuanpan = 1,
    zi_chuang_guan_ka = 2,
    shang_dian = 3,
    qian_dao = 4,
    start_shi_yong_pi_fu = 5,
    shen_mi_bao_xiang = 6,
    ui_jie_suan = 7,
    jiesuan_wu_qi_jie_suo = 8,
    xin_zi_shi = 9,
    ju_nei_shi_yong = 10,
    bao_zou_kai_ju = 11,
    boss_fight = 12,
    main_ui_upgrade = 13,
    bing_dong_quan_chang = 14,
    boss_skin_unlock = 15,
}
