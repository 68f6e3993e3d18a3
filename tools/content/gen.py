import json, re, copy, math, sys
import os as _os; HERE=_os.path.dirname(_os.path.abspath(__file__)); CONTENT=_os.path.join(HERE,"..","..","content")+"/"
ROOT=CONTENT+'scenes/'
def load(p):
    t=open(p).read()
    t=re.sub(r'^\s*//.*$','',t,flags=re.M)
    t=re.sub(r',(\s*[\]}])',r'\1',t)
    return json.loads(t)
base=load(HERE+'/ride-base.json')

def fmt(v,ind=0):
    s=json.dumps(v,ensure_ascii=False)
    if len(s)+ind<=130: return s
    pad=' '*(ind+2)
    if isinstance(v,dict):
        items=[f'{pad}{json.dumps(k)}: {fmt(x,ind+2).lstrip()}' for k,x in v.items()]
        return '{\n'+',\n'.join(items)+'\n'+' '*ind+'}'
    if isinstance(v,list):
        return '[\n'+',\n'.join(pad+fmt(x,ind+2).lstrip() for x in v)+'\n'+' '*ind+']'
    return s

def find(objs,name):
    for o in objs:
        if o['name']==name: return o
    raise KeyError(name)

def cube(name,pos,scale,mat,collider=True,rot=None,mesh="Cube",extra=None):
    o={"name":name,"position":[round(p,3) for p in pos]}
    if rot: o["rotation"]=rot
    o["scale"]=[round(s,3) for s in scale]
    comps=[{"class":"MeshFilter","mesh":mesh},{"class":"MeshRenderer","materials":mat}]
    if collider: comps.append({"class":{"Cube":"BoxCollider","Cylinder":"CylinderCollider","Sphere":"SphereCollider"}[mesh]})
    if extra: comps+=extra
    o["components"]=comps
    return o

TOP=-1.5
def course(cfg):
    scene=copy.deepcopy(base)
    scene['name']=cfg['scene']
    scene['materials'].update({
        "Water":{"color":[0.2,0.45,0.8]}, "Plank":{"color":[0.62,0.42,0.22]}, "Post":{"color":[0.95,0.95,0.95]},
        "Post Red":{"color":[0.9,0.2,0.2]}, "Coin":{"shader":"Unlit/Color","color":[1,0.82,0.1]},
        "Tree":{"color":[0.18,0.45,0.2]}, "Flag":{"color":[0.1,0.1,0.1]}, "Check":{"color":[0.95,0.75,0.1]}})
    objs=scene['objects']
    length=cfg['length']
    kids=[]
    if cfg['scene']=='ride':
        old=find(objs,'Course')
        kids=[c for c in old['children'] if c['name'] not in ('Edges','Finish Line')]
    else:
        for i,(z0,z1) in enumerate(cfg['ground']):
            kids.append(cube(f"Ground {i+1}",[0,-2,(z0+z1)/2],[18,1,z1-z0],"Grass"))
        kids.append(cube("Water",[0,-6.5,length/2],[40,0.2,length+60],"Water"))
    for name,(x,z,sx,sz) in cfg.get('planks',{}).items():
        kids.append(cube(name,[x,-1.7,z],[sx,0.4,sz],"Plank"))
    for name,(z,length_,angle,width) in cfg.get('ramps',{}).items():
        # A ramp rises from the ground at z to a plateau, and falls back after it.
        rise=length_*math.sin(math.radians(angle)); run=length_*math.cos(math.radians(angle))
        t=0.4
        cy=TOP+rise/2-t/2*math.cos(math.radians(angle))
        kids.append({"name":name,"children":[
            cube("Up",[0,cy,z+run/2],[width,t,length_],"Ramp",rot=[-angle,0,0]),
            cube("Top",[0,TOP+rise-t/2,z+run+2],[width,t,4],"Ramp"),
            cube("Down",[0,cy,z+run+4+run/2],[width,t,length_],"Ramp",rot=[angle,0,0])]})
    for name,(x,z,s) in cfg.get('crates',{}).items():
        kids.append(cube(name,[x,TOP+s/2,z],[s,s,s],"Wood"))
    for name,(z,width) in cfg.get('seesaws',{}).items():
        kids.append({"name":name,"children":[
            cube("Pivot",[0,TOP-0.15,z],[0.3,0.3,width+0.4],"Steel",rot=[0,90,0]),
            cube("Board",[0,TOP+0.05,z],[width,0.12,8],"Plank",extra=[
                {"class":"RigidBody","mass":40,"angularDrag":2},
                {"class":"ConfigurableJoint","axis":[1,0,0],"xMotion":"Locked","yMotion":"Locked","zMotion":"Locked",
                 "angularXMotion":"Limited","lowAngularXLimit":-8,"highAngularXLimit":8,"angularYMotion":"Locked","angularZMotion":"Locked"}])]})
    for name,(z,width,amp) in cfg.get('movers',{}).items():
        kids.append(cube(name,[0,TOP-0.2,z],[width,0.4,9.6],"Steel",extra=[
            {"class":"RigidBody","isKinematic":True},{"class":"PlatformMotion","travel":[amp,0,0],"period":5}]))
    # Scenery that shows speed: posts every 5 m along the fences, trees beyond them.
    posts=[]
    for i,z in enumerate(range(0,length+10,5)):
        m="Post Red" if z%25==0 else "Post"
        posts.append(cube(f"Post L{z}",[-8.3,-1.1,z],[0.15,0.8,0.15],m,collider=False))
        posts.append(cube(f"Post R{z}",[8.3,-1.1,z],[0.15,0.8,0.15],m,collider=False))
    kids.append({"name":"Posts","children":posts})
    trees=[]
    for i,z in enumerate(range(7,length+20,13)):
        for side in (-1,1):
            x=side*(12+((i*7)%5))
            trees.append(cube(f"Tree {'L' if side<0 else 'R'}{z}",[x,0.0,z],[1.6,3.2,1.6],"Tree",collider=False,mesh="Cylinder"))
    kids.append({"name":"Trees","children":trees})
    fence=length+18
    kids.append({"name":"Edges","children":[
        cube("Fence L",[-9,-0.9,fence/2-10],[0.3,1.2,fence+20],"Wood"),
        cube("Fence R",[9,-0.9,fence/2-10],[0.3,1.2,fence+20],"Wood"),
        cube("Fence Back",[0,-0.9,-10],[18.3,1.2,0.3],"Wood"),
        cube("Fence End",[0,-0.9,length+18],[18.3,1.2,0.3],"Wood")]})
    kids.append(cube("Finish Line",[0,-1.49,length],[16,0.01,1],"Check",collider=False))
    kids.append(cube("Finish Arch",[0,1.2,length],[17,0.5,0.5],"Flag",collider=False))
    for i,z in enumerate(cfg['checkpoints'][1:]):
        kids.append(cube(f"Checkpoint Flag {i+1}",[-7.5,-0.5,z],[0.2,2,0.2],"Check",collider=False))
    scene_course=find(objs,'Course'); scene_course['children']=kids
    cps=find(objs,'Checkpoints'); cps['children']=[{"name":"Start" if i==0 else f"Checkpoint {i}","position":[cfg['line_x'](z) if False else 0,-0.55+cfg.get('lift',{}).get(z,0),z]} for i,z in enumerate(cfg['checkpoints'])]
    line=find(objs,'Line'); line['children']=[{"name":f"P{i}","position":[x,0,z]} for i,(x,z) in enumerate(cfg['line'])]
    # The pars for stars, and the scene after this one.
    for st in find(objs,'Unicycle')['components'][3]['states']:
        for a in st['actions']:
            if a['class']=='BalanceUnicycle': a['fallHeight']=-4
    scene['objects']=objs
    return scene

def write(scene,comment):
    out='// '+comment+'\n'+fmt(scene)+'\n'
    open(ROOT+scene['name']+'.scene.json','w').write(out)

def rect(amin,amax,pivot,pos,size):
    return {"class":"RectTransform","anchorMin":amin,"anchorMax":amax,"pivot":pivot,"anchoredPosition":pos,"sizeDelta":size}
def text(name,r,value,size=24,align="MiddleLeft",color=[1,1,1,1],style=None):
    t={"class":"Text","value":value,"fontSize":size,"alignment":align,"color":color,"raycastTarget":False}
    if style: t["fontStyle"]=style
    return {"name":name,"components":[r,{"class":"CanvasRenderer"},t]}
def button(path,name,pos,label,color,event,target):
    return {"name":name,"components":[rect([0.5,0],[0.5,0],[0.5,0],pos,[300,64]),{"class":"CanvasRenderer"},{"class":"Image","color":color},
        {"class":"Button","targetGraphic":path+"/"+name,"highlightedColor":[1.15,1.15,1.15,1],"selectedColor":[1.3,1.3,1.3,1],"pressedColor":[0.8,0.8,0.8,1],
         "onClick":{"calls":[{"target":target,"method":"SendEvent","argument":event}]}}],
      "children":[text("Label",rect([0,0],[1,1],[0.5,0.5],[0,0],[0,0]),label,30,"MiddleCenter",style="Bold")]}

def extras(scene,cfg):
    objs=scene['objects']
    uni=find(objs,'Unicycle'); uni['tag']='Player'
    pool=find(objs,'Pool')['components'][0]
    pool['items'].append({"template":"Coins/Coin","prewarm":len(cfg['coins']),"limit":len(cfg['coins'])})
    spawns=[{"class":"PoolSpawn","templateToSpawn":"Coins/Coin","spawnPositionMode":"UseOtherObjectPosition","otherObjectForPosition":f"Coins/Places/C{i}"} for i in range(len(cfg['coins']))]
    coins={"name":"Coins","components":[{"class":"StateMachine","name":"Coins","states":[
            {"name":"Placing","actions":spawns,"transitions":{"FINISHED":"Placed"}},{"name":"Placed"}]}],
        "children":[
          {"name":"Coin","active":False,"scale":[0.45,0.45,0.08],"components":[{"class":"MeshFilter","mesh":"Cylinder"},{"class":"MeshRenderer","materials":"Coin"},
              {"class":"CoinPickup","rider":"Unicycle"}],"children":[]},
          {"name":"Places","children":[{"name":f"C{i}","position":[x,y,z]} for i,(x,y,z) in enumerate(cfg['coins'])]}]}
    # a cylinder lies along y; stand the coin on its edge facing the rider
    coins['children'][0]['rotation']=[90,0,0]
    idx=[i for i,o in enumerate(objs) if o['name']=='Sparks'][0]
    objs.insert(idx+1,coins)
    hud=find(objs,'HUD')
    hud['children'].append({"name":"Readout","components":[rect([0,1],[0,1],[0,1],[16,-16],[300,150]),{"class":"CanvasRenderer"},{"class":"Image","color":[0,0,0,0.45],"raycastTarget":False}],
        "children":[
          text("Speed",rect([0,1],[1,1],[0,1],[14,-6],[-20,34]),"",24),
          text("Distance",rect([0,1],[1,1],[0,1],[14,-40],[-20,34]),"",24),
          text("Time",rect([0,1],[1,1],[0,1],[14,-74],[-20,34]),"",24),
          text("Coins",rect([0,1],[1,1],[0,1],[14,-108],[-20,34]),"",24,color=[1,0.85,0.2,1])]})
    hud['children'].append(text("Course Name",rect([1,1],[1,1],[1,1],[-16,-16],[500,40]),cfg['title'],28,"UpperRight",[1,1,1,0.9],"Bold"))
    P="HUD/Results"
    hud['children'].append({"name":"Results","active":False,"components":[rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[0,0],[640,560]),{"class":"CanvasRenderer"},{"class":"Image","color":[0.08,0.12,0.2,0.92]}],
        "children":[
          text("Heading",rect([0,1],[1,1],[0.5,1],[0,-20],[0,60]),"FINISHED!",52,"MiddleCenter",[1,0.83,0.36,1],"Bold"),
          text("Stars",rect([0,1],[1,1],[0.5,1],[0,-86],[0,60]),"",52,"MiddleCenter",[1,0.83,0.36,1]),
          text("Time",rect([0,1],[1,1],[0.5,1],[0,-150],[0,40]),"",30,"MiddleCenter"),
          text("Coins",rect([0,1],[1,1],[0.5,1],[0,-192],[0,40]),"",30,"MiddleCenter",[1,0.85,0.2,1]),
          text("Best",rect([0,1],[1,1],[0.5,1],[0,-234],[0,36]),"",24,"MiddleCenter",[0.8,0.86,1,1]),
          text("Leaderboard",rect([0,1],[1,1],[0.5,1],[0,-276],[0,110]),"",18,"UpperCenter",[0.9,0.9,0.9,1]),
          button(P,"Next",[-160,24],cfg['next_label'],"#3f8f5a","NEXT","HUD"),
          button(P,"Menu",[160,24],"Menu","#3d6a9e","MENU","HUD")]})
    # the fall screen: what happened and the three ways on, on a panel like the readout's below the fallen rider, shown while he is down
    F="HUD/Fall"
    help_text="hold R to rewind   Enter to restart from the last checkpoint   Esc for the menu"
    hud['children'].append({"name":"Fall","active":False,"components":[rect([0.5,0.5],[0.5,0.5],[0.5,0.5],[0,-150],[900,200]),{"class":"CanvasRenderer"},{"class":"Image","color":[0,0,0,0.45],"raycastTarget":False}],
        "children":[
          text("Heading",rect([0,1],[1,1],[0.5,1],[0,-14],[0,70]),"",60,"MiddleCenter",[1,0.32,0.25,1],"Bold"),
          text("Reason",rect([0,1],[1,1],[0.5,1],[0,-92],[0,44]),"",32,"MiddleCenter",[1,0.95,0.85,1]),
          text("Help",rect([0,1],[1,1],[0.5,1],[0,-148],[0,40]),"",24,"MiddleCenter",[0.85,0.9,1,1])]})
    hud['components'].append({"class":"StateMachine","name":"Banner","startStateName":"Hidden",
      "states":[
        {"name":"Hidden","actions":[{"class":"ActivateSceneItem","sceneItem":F,"activate":False},
          {"class":"SetUiText","sceneItem":F+"/Heading","format":""},{"class":"SetUiText","sceneItem":F+"/Reason","format":""},
          {"class":"SetUiText","sceneItem":F+"/Help","format":""}]},
        {"name":"Shown","actions":[{"class":"ActivateSceneItem","sceneItem":F,"activate":True},
          {"class":"SetUiText","sceneItem":F+"/Heading","format":"FALLEN"},{"class":"SetUiText","sceneItem":F+"/Help","format":help_text}]}],
      "globalTransitions":{"FELL":"Shown","RIDING":"Hidden"}})
    # the readouts, the results and the way out, as machines on the HUD
    m=hud['components'][2]
    m['events']=["MENU","NEXT"]
    m['states']=[
        {"name":"Riding","actions":[{"class":"KeyInput","key":"Escape","downEvent":"MENU"}],"transitions":{"MENU":"Leaving"}},
        {"name":"Leaving","actions":[{"class":"LoadScene","sceneName":"menu"}]},
        {"name":"Next Course","actions":[{"class":"LoadScene","sceneName":cfg['next']}]}]
    m['globalTransitions']={"MENU":"Leaving","NEXT":"Next Course"}
    hud['components'].append({"class":"StateMachine","name":"Readouts","states":[{"name":"Showing","actions":[
        {"class":"SetUiText","sceneItem":"HUD/Readout/Speed","format":"Speed {0:0.0} m/s","value0":{"global":"speed"},"step":0.1,"prebuilt":300,"everyFrame":True},
        {"class":"SetUiText","sceneItem":"HUD/Readout/Distance","format":"Distance {0:0} m","value0":{"global":"distance"},"step":1,"prebuilt":400,"everyFrame":True},
        {"class":"SetUiText","sceneItem":"HUD/Readout/Time","format":"Time {0:0.0} s","value0":{"global":"time"},"step":0.1,"prebuilt":6000,"everyFrame":True},
        {"class":"SetUiText","sceneItem":"HUD/Readout/Coins","format":"Coins {0:0} of {1:0}","value0":{"global":"runCoins"},"value1":len(cfg['coins']),"step":1,"prebuilt":len(cfg['coins'])+1,"everyFrame":True}]}]})
    par3,par2=cfg['pars']
    star=lambda n,s:{"name":n,"actions":[{"class":"FloatOperator","float1":s,"float2":0,"operation":"Add","storeResult":{"global":"stars"}},
        {"class":"SetUiText","sceneItem":P+"/Stars","format":"★"*s+"☆"*(3-s)}],"transitions":{"FINISHED":"Shown"}}
    hud['components'].append({"class":"StateMachine","name":"Results","startStateName":"Hidden",
      "variables":[{"name":"par3","type":"float","value":par3},{"name":"par2","type":"float","value":par2}],
      "states":[
        {"name":"Hidden","actions":[],"transitions":{"FINISH":"Judging"}},
        {"name":"Judging","actions":[{"class":"FloatCompare","float1":{"global":"time"},"float2":{"var":"par3"},"lessThan":"THREE","equal":"THREE","greaterThan":"NOT THREE"}],
         "transitions":{"THREE":"Three Stars","NOT THREE":"Judging Two"}},
        {"name":"Judging Two","actions":[{"class":"FloatCompare","float1":{"global":"time"},"float2":{"var":"par2"},"lessThan":"TWO","equal":"TWO","greaterThan":"ONE"}],
         "transitions":{"TWO":"Two Stars","ONE":"One Star"}},
        star("Three Stars",3),star("Two Stars",2),star("One Star",1),
        {"name":"Shown","actions":[
          {"class":"ActivateSceneItem","sceneItem":P,"activate":True},
          {"class":"ActivateSceneItem","sceneItem":"HUD/Readout","activate":False},
          {"class":"SetUiText","sceneItem":P+"/Time","format":"Time {0:0.00} s   (three stars under {1:0} s)","value0":{"global":"time"},"value1":par3},
          {"class":"SetUiText","sceneItem":P+"/Coins","format":"Coins {0:0} of {1:0}","value0":{"global":"runCoins"},"value1":len(cfg['coins'])}]}]})
    run=find(objs,'Run')
    run['components'][0]['variables'].append({"name":"stars","type":"float","reset":True})
    for v in run['components'][0]['variables']:
        if v['name']=='runCoins': v['type']='float'

def coins_on(line,zs,lift=lambda z:0):
    def x_at(z):
        for (x0,z0),(x1,z1) in zip(line,line[1:]):
            if z0<=z<=z1: return x0+(x1-x0)*(z-z0)/(z1-z0 or 1)
        return line[-1][0]
    return [[round(x_at(z),2),round(-1.0+lift(z),2),z] for z in zs]

def hump_lift(ramps):
    def f(z):
        for (z0,L,a,w) in ramps.values():
            rise=L*math.sin(math.radians(a)); run=L*math.cos(math.radians(a))
            if z0<=z<=z0+run: return (z-z0)/run*rise
            if z0+run<z<=z0+run+4: return rise
            if z0+run+4<z<=z0+2*run+4: return rise-(z-z0-run-4)/run*rise
        return 0
    return f

C0=dict(index=0,scene='practice',title='0  Practice',length=45,checkpoints=[0,25],next='ride',next_label='Next: Meadow',
    ground=[(-12,70)],crates={"Crate":(2.6,30,0.8)},line=[(0,0),(0,80)],pars=(16,22))
C1=dict(index=1,scene='ride',title='1  Meadow',length=180,checkpoints=[0,60,120],next='course-2',next_label='Next: Planks',
    ramps={"Hump":(66,6,7,3.2)},
    crates={"Crate 3":(0,100,0.8),"Crate 4":(0.4,140,0.8)},
    line=[(0,0),(0,90),(2,96),(2,104),(0,110),(0,130),(-1.8,136),(-1.8,144),(0,150),(0,200)],pars=(55,70))
C2=dict(index=2,scene='course-2',title='2  Planks',length=220,checkpoints=[0,60,120,175],next='course-3',next_label='Next: Summit',
    ground=[(-12,40),(48,100),(108,160),(168,240)],
    planks={"Plank 1":(0,44,0.8,10),"Plank 2":(1,164,0.6,10)},
    seesaws={"See-saw":(104,1.2)},
    ramps={"Bump":(180,6,8,3)},
    crates={"Crate 1":(0,25,0.8),"Crate 2":(0,75,0.8),"Crate 3":(-0.3,135,0.9),"Crate 4":(0,205,0.8)},
    line=[(0,0),(0,18),(1.8,23),(1.8,27),(0,32),(0,68),(-1.8,73),(-1.8,77),(0,82),(0,127),(1.8,132),(1.8,138),(0,143),(0,152),(1,158),(1,170),(0,176),(0,198),(-1.8,203),(-1.8,207),(0,212),(0,260)],
    pars=(68,85))
C3=dict(index=3,scene='course-3',title='3  Summit',length=260,checkpoints=[0,45,105,165,215],next='courses',next_label='Choose a course',
    ground=[(-12,30),(38,90),(98,150),(158,200),(208,290)],
    planks={"Plank 1":(0,34,0.5,10),"Plank 2":(0,204,0.45,10)},
    movers={"Moving Platform":(94,2.6,0.6)},
    seesaws={"See-saw":(154,1)},
    ramps={"Climb":(55,8,10,3),"Last Hill":(225,7,9,3)},
    crates={"Crate 1":(0,15,0.8),"Crate 2":(1.2,115,0.8),"Crate 3":(-1.2,125,0.8),"Crate 4":(1.2,135,0.8),"Crate 5":(0,185,0.9)},
    line=[(0,0),(0,9),(1.8,13),(1.8,17),(0,21),(0,108),(-1,115),(1,125),(-1,135),(0,142),(0,178),(-1.8,183),(-1.8,187),(0,192),(0,300)],
    pars=(80,100))

import sys as _s; _s.path.insert(0,HERE)
from progress import *
from flow import flow
def progress(scene,cfg):
    objs=scene['objects']
    n=cfg['index']; best=f"best{n}"; stars=f"stars{n}"
    run=find(objs,'Run')
    run['components'][0]['variables']+=progress_globals()+[{"name":"leaderText","type":"string","value":"Leaderboard: sharing…","reset":True}]
    P="HUD/Results"
    res=[c for c in find(objs,'HUD')['components'] if c.get('name')=='Results'][0]
    for st in res['states']:
        if st['name']=='Shown':
            st['actions'].append({"class":"SendEvent","eventTarget":{"Target":"Broadcast","ExcludeSelf":True},"sendEvent":"RESULTS"})
    prog={"name":"Progress","components":[wardrobe(jersey="Jersey"),
      {"class":"StateMachine","name":"Progress","startStateName":"Loading","states":[
        {"name":"Loading","actions":[{"class":"LoadGlobals"},
            {"class":"SendMessage","sceneItem":"@owner","functionCall":{"FunctionName":"Refresh"}}],"transitions":{"FINISHED":"Riding"}},
        {"name":"Riding","actions":[],"transitions":{"RESULTS":"Banking"}},
        {"name":"Banking","actions":[
            {"class":"FloatOperator","float1":{"global":"coinsTotal"},"float2":{"global":"runCoins"},"operation":"Add","storeResult":{"global":"coinsTotal"}},
            {"class":"FloatCompare","float1":{"global":best},"float2":0,"equal":"NEW BEST","greaterThan":"HAD BEST","lessThan":"HAD BEST"}],
         "transitions":{"NEW BEST":"New Best","HAD BEST":"Comparing"}},
        {"name":"Comparing","actions":[{"class":"FloatCompare","float1":{"global":"time"},"float2":{"global":best},"lessThan":"NEW BEST","equal":"KEPT","greaterThan":"KEPT"}],
         "transitions":{"NEW BEST":"New Best","KEPT":"Stars"}},
        {"name":"New Best","actions":[{"class":"FloatOperator","float1":{"global":"time"},"float2":0,"operation":"Add","storeResult":{"global":best}}],
         "transitions":{"FINISHED":"Stars"}},
        {"name":"Stars","actions":[{"class":"FloatCompare","float1":{"global":"stars"},"float2":{"global":stars},"greaterThan":"MORE","equal":"SAME","lessThan":"SAME"}],
         "transitions":{"MORE":"More Stars","SAME":"Saving"}},
        {"name":"More Stars","actions":[{"class":"FloatOperator","float1":{"global":"stars"},"float2":0,"operation":"Add","storeResult":{"global":stars}}],
         "transitions":{"FINISHED":"Saving"}},
        {"name":"Saving","actions":[{"class":"SaveGlobals","variables":PROGRESS_NAMES},
            {"class":"SetUiText","sceneItem":P+"/Best","format":"Best {0:0.00} s   •   {1:0} coins banked","value0":{"global":best},"value1":{"global":"coinsTotal"}}],
         "transitions":{"FINISHED":"Saved"}},
        {"name":"Saved","actions":[{"class":"SyncLeaderboard","board":cfg['scene'],"player":{"global":"playerName"},"time":{"global":best},
              "storeText":{"global":"leaderText"},"isDone":"SHARED","isOffline":"SHARED","isError":"SHARED"}],"transitions":{"SHARED":"Shared"}},
        {"name":"Shared","actions":[{"class":"SetUiText","sceneItem":P+"/Leaderboard","format":"{3}","text0":{"global":"leaderText"}}]}]}]}
    idx=[i for i,o in enumerate(objs) if o['name']=='Run'][0]
    objs.insert(idx+1,prog)



def sounds(scene,cfg):
    objs=scene['objects']
    snd={"name":"Sound","components":[{"class":"StateMachine","name":"Sounds","states":[
          {"name":"Idle","actions":[]},
          {"name":"Fall","actions":[{"class":"PlaySound","sceneItem":"Sound/Fall"}],"transitions":{"FINISHED":"Idle"}},
          {"name":"Coin","actions":[{"class":"PlaySound","sceneItem":"Sound/Coin"}],"transitions":{"FINISHED":"Idle"}}],
         "globalTransitions":{"FELL":"Fall","COIN":"Coin"}}],
       "children":[sound("Music","music.wav",0.3,True,True),sound("Pedal","pedal.wav",0,True,True),sound("Creak","creak.wav",0,True,True),
                   sound("Fall","fall.wav",0.9),sound("Coin","coin.wav",0.6),sound("Click","click.wav",0.7)]}
    objs.insert([i for i,o in enumerate(objs) if o['name']=='Sparks'][0],snd)
    ride=find(objs,'Unicycle')['components'][3]
    ride['variables'].append({"name":"creak","type":"float"})
    for st in ride['states']:
        if st['name'] in ('Riding','Autopilot'):
            st['actions']+=[
              {"class":"SetComponentProperty","sceneItem":"Sound/Pedal","componentClass":"AudioSource","property":"Volume","floatValue":{"var":"pedal"},"everyFrame":True},
              {"class":"FloatOperator","float1":{"var":"tilt"},"float2":25,"operation":"Divide","storeResult":{"var":"creak"},"everyFrame":True},
              {"class":"SetComponentProperty","sceneItem":"Sound/Creak","componentClass":"AudioSource","property":"Volume","floatValue":{"var":"creak"},"everyFrame":True}]
        if st['name'] in ('Fallen','Finished','Restarting'):
            st['actions']+=[
              {"class":"SetComponentProperty","sceneItem":"Sound/Pedal","componentClass":"AudioSource","property":"Volume","floatValue":0},
              {"class":"SetComponentProperty","sceneItem":"Sound/Creak","componentClass":"AudioSource","property":"Volume","floatValue":0}]
    hud=find(objs,'HUD')
    ro=[c for c in hud['components'] if c.get('name')=='Readouts'][0]
    ro['states'][0]['actions'].append({"class":"SetComponentProperty","sceneItem":"Main Camera","componentClass":"AudioListener","property":"Volume","floatValue":{"global":"volume"},"everyFrame":True})
    res=[c for c in hud['children'] if c['name']=='Results'][0]
    for b in res['children']:
        for c in b['components']:
            if c['class']=='Button': c['onClick']['calls'].insert(0,click_call())


def boards(scene,cfg):
    objs=scene['objects']
    i=[k for k,o in enumerate(objs) if o['name']=='Unicycle'][0]
    objs.insert(i,{"name":"Board Input","components":[{"class":"BoardRider","manager":"Board"}]})
    objs.insert(i,{"name":"Board","active":False,"components":[{"class":"BoardManager","links":[]}]})
    ride=find(objs,'Unicycle')['components'][3]
    ride['variables']+=[{"name":"keyLean","type":"float"},{"name":"keyPedal","type":"float"}]
    st=[s for s in ride['states'] if s['name']=='Riding'][0]
    acts=st['actions']
    for a in acts:
        if a['class']=='KeyAxis' and a['storeResult']=={"var":"lean"}: a['storeResult']={"var":"keyLean"}
        if a['class']=='KeyAxis' and a['storeResult']=={"var":"pedal"}: a['storeResult']={"var":"keyPedal"}
    k=[n for n,a in enumerate(acts) if a['class']=='BalanceUnicycle'][0]
    acts[k:k]=[{"class":"FloatOperator","float1":{"var":"keyLean"},"float2":{"global":"boardLean"},"operation":"Add","storeResult":{"var":"lean"},"everyFrame":True},
               {"class":"FloatOperator","float1":{"var":"keyPedal"},"float2":{"global":"boardPedal"},"operation":"Add","storeResult":{"var":"pedal"},"everyFrame":True}]

if __name__=="__main__":
  for cfg,comment in [(C0,"Practice: a short straight with four coins, to learn the balance."),(C1,"Course 1, Meadow: a gentle ride over a hump and round two crates."),
                      (C2,"Course 2, Planks: planks over water, a see-saw, a bump and crates on the line."),
                      (C3,"Course 3, Summit: narrow planks, a moving platform, a see-saw, two hills and a slalom.")]:
      sc=course(cfg)
      zs=[z for z in range(12,cfg['length']-4,9)]
      ramps=cfg.get('ramps',{})
      cfg['coins']=coins_on(cfg['line'],zs,hump_lift(ramps))
      extras(sc,cfg)
      progress(sc,cfg)
      sounds(sc,cfg)
      boards(sc,cfg)
      flow(sc,cfg)
      write(sc,comment+" Written as a scene file like every level: the course, the rider and its machines, the cameras and the HUD.")
  print("done")
