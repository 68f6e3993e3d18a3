PROGRESS_NAMES=["coinsTotal","best0","best1","best2","best3","stars0","stars1","stars2","stars3","costume"]
def progress_globals():
    v=[{"name":n,"type":"float"} for n in ["coinsTotal","best0","best1","best2","best3","stars0","stars1","stars2","stars3"]]
    v.append({"name":"costume","type":"string","value":"Blue Racer"})
    return v
COSTUMES=[
  ({"name":"Blue Racer","description":"The club's jersey: where every rider starts.","type":"blue","rarity":0,"prize":"textures/costumes/blue-racer.png"},0,0,[0.2,0.42,0.9]),
  ({"name":"Red Rocket","description":"Bright enough to be seen from the finish line.","type":"red","rarity":1,"prize":"textures/costumes/red-rocket.png"},4,1,[0.86,0.18,0.16]),
  ({"name":"Gold Star","description":"For riders who collect stars like coins.","type":"gold","rarity":2,"prize":"textures/costumes/gold-star.png"},40,4,[0.94,0.75,0.16]),
  ({"name":"Night Rider","description":"Only the steadiest wheel gets to wear it.","type":"night","rarity":3,"prize":"textures/costumes/night-rider.png"},70,7,[0.16,0.14,0.24])]
def wardrobe(jersey=None,preview=None,name=None,detail=None,image=None):
    w={"class":"Wardrobe","costumes":[c for c,_,_,_ in COSTUMES],"coinsNeeded":[n for _,n,_,_ in COSTUMES],
       "starsNeeded":[s for _,_,s,_ in COSTUMES],"jerseyColors":[col for *_,col in COSTUMES],"starVariables":["stars0","stars1","stars2","stars3"]}
    for k,v in (("jersey",jersey),("preview",preview),("nameText",name),("detailText",detail),("prizeImage",image)):
        if v: w[k]=v
    return w
SETTINGS=[{"name":"volume","type":"float","value":"0.8"},{"name":"windowWidth","type":"float","value":"1280"},
          {"name":"windowHeight","type":"float","value":"720"},{"name":"fullScreen","type":"float"},{"name":"boardLink","type":"string","value":"none"},{"name":"playerName","type":"string","value":"Rider"},
          {"name":"antiAliasing","type":"float"},
          {"name":"assist","type":"float","value":"0.75"},{"name":"ghosts","type":"float","value":"1"},
          {"name":"keyBindings","type":"string","value":"UpArrow DownArrow LeftArrow RightArrow Space R Enter A"}]
# The settings screens save only the settings: coins, bests and stars are saved by the rides that win them, so a
# settings screen left open in one copy of the game never writes back over a run another copy finished.
SETTING_NAMES=[v["name"] for v in SETTINGS]
PROGRESS_NAMES+= SETTING_NAMES
_pg=progress_globals
def progress_globals():
    return _pg()+SETTINGS
def sound(name,clip,volume=1.0,loop=False,awake=False):
    c={"class":"AudioSource","clip":"sounds/"+clip,"volume":volume}
    if loop: c["loop"]=True
    if awake: c["playOnAwake"]=True
    return {"name":name,"components":[c]}
def click_call(): return {"target":"Sound/Click","method":"Play"}
def ui_sounds():
    return {"name":"Sound","children":[sound("Music","music.wav",0.3,True,True),sound("Click","click.wav",0.7)]}
